using System.Buffers.Binary;
using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// Frames encoded one after another into a buffer that grows up to a cap and is then full. A frame is a
/// flags byte and only what changed: an idle frame at a steady step is one byte.
/// </summary>
internal sealed class FrameLog(int initialBytes, int capBytes, int width, int height)
{
    private byte[] _bytes = new byte[Math.Min(initialBytes, capBytes)];
    private float _lastStep = float.NaN;
    private bool _stickKnown, _lastHeld;
    private Vector2 _lastStick;
    private int _width = width, _height = height;

    /// <summary>The playfield as of the last frame written (a log read from here starts at this size).</summary>
    public int Width => _width;
    public int Height => _height;

    public int Length { get; private set; }
    public int Frames { get; private set; }
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, Length);

    /// <summary>Empties the log; the next frame spells out its step and stick, so decoding can start here.</summary>
    public void Reset()
    {
        Length = 0;
        Frames = 0;
        _lastStep = float.NaN;
        _stickKnown = false;
    }

    /// <summary>Adds one frame; false (nothing written) when it does not fit under the cap.</summary>
    public bool Append(float step, IReadOnlyList<InputEvent> events, Vector2 stick, bool held, int width, int height, bool? shown)
    {
        // The stick is written as its state below; the other events one by one.
        int count = 0;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind != InputEventKind.Stick) count++;
        int worst = 1 + 4 + 8 + 8 + 5 + count * 9;
        if (!Reserve(worst)) return false;
        byte flags = 0;
        int at = Length + 1;
        var b = _bytes.AsSpan();
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(_lastStep))
        {
            flags |= ReplayFormat.NewStep;
            BinaryPrimitives.WriteSingleLittleEndian(b[at..], step);
            at += 4;
            _lastStep = step;
        }
        if (!_stickKnown || held != _lastHeld || (held && stick != _lastStick))
        {
            flags |= ReplayFormat.Stick;
            if (held)
            {
                flags |= ReplayFormat.StickHeld;
                BinaryPrimitives.WriteSingleLittleEndian(b[at..], stick.X);
                BinaryPrimitives.WriteSingleLittleEndian(b[(at + 4)..], stick.Y);
                at += 8;
            }
            _stickKnown = true;
            _lastHeld = held;
            _lastStick = stick;
        }
        if (width != _width || height != _height)
        {
            flags |= ReplayFormat.Screen;
            BinaryPrimitives.WriteInt32LittleEndian(b[at..], width);
            BinaryPrimitives.WriteInt32LittleEndian(b[(at + 4)..], height);
            at += 8;
            _width = width;
            _height = height;
        }
        if (shown is { } s)
        {
            flags |= ReplayFormat.Shown;
            if (s) flags |= ReplayFormat.ShownValue;
        }
        if (count > 0)
        {
            flags |= ReplayFormat.Pointer;
            at += WriteCount(b[at..], count);
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Kind == InputEventKind.Stick) continue;
                // A key event keeps its key where a pointer event keeps x.
                var p = e.Kind == InputEventKind.Key ? new Vector2((int)e.Key, 0f) : e.Position;
                b[at] = (byte)e.Kind;
                BinaryPrimitives.WriteSingleLittleEndian(b[(at + 1)..], p.X);
                BinaryPrimitives.WriteSingleLittleEndian(b[(at + 5)..], p.Y);
                at += 9;
            }
        }
        b[Length] = flags;
        Length = at;
        Frames++;
        return true;
    }

    private bool Reserve(int bytes)
    {
        long need = (long)Length + bytes;
        if (need <= _bytes.Length) return true;
        if (need > capBytes) return false;
        // Grows a few times early on, then never again: steady play allocates nothing.
        Array.Resize(ref _bytes, (int)Math.Min(capBytes, Math.Max(need, (long)_bytes.Length * 2)));
        return true;
    }

    private static int WriteCount(Span<byte> to, int value)
    {
        int n = 0;
        uint v = (uint)value;
        while (v >= 0x80) { to[n++] = (byte)(v | 0x80); v >>= 7; }
        to[n++] = (byte)v;
        return n;
    }
}
