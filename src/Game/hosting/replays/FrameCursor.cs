/*
 * Undoes the encoding of FrameLog.Append, field by field in the order it wrote them. A caller
 * loops until AtEnd, calling Next and then reading Frame; ReplayFile does so over a whole
 * recording to refuse damage before anything plays. A frame holds only what changed, so step and
 * stick carry over between calls and decoding must run in order from a frame that spells both out.
 */
using System.Buffers.Binary;
using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Hosting.Replays;

/// <summary>Reads the frames a <see cref="FrameLog"/> wrote, one at a time, into one reused <see cref="RecordedFrame"/>.</summary>
internal sealed class FrameCursor(byte[] bytes)
{
    private int _at;
    private float _step = float.NaN;
    private Vector2 _stick;
    private bool _held;

    /// <summary>
    /// Overwritten by the next call, its sample list included, so copy whatever must last longer. A
    /// call that throws can leave it half filled.
    /// </summary>
    public RecordedFrame Frame { get; } = new();
    public bool AtEnd => _at >= bytes.Length;

    /// <summary>Decodes the next frame; throws <see cref="InvalidDataException"/> when the bytes are not frames.</summary>
    public void Next()
    {
        byte flags = Take(1)[0];
        // An unknown flag could stand for bytes of unknown length, and every later read would then
        // be misplaced.
        if ((flags & ~ReplayFormat.KnownFlags) != 0) throw new InvalidDataException($"a frame has unknown flags {flags:X2}");
        var f = Frame;
        if ((flags & ReplayFormat.NewStep) != 0) _step = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        ReplayRanges.CheckStep(_step);
        f.Step = _step;
        if ((flags & ReplayFormat.Stick) != 0)
        {
            // A released stick has no bytes after the flags and reads as zero.
            _held = (flags & ReplayFormat.StickHeld) != 0;
            _stick = Vector2.Zero;
            if (_held)
            {
                var s = Take(8);
                _stick = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]));
                ReplayRanges.CheckStick(_stick);
            }
        }
        f.Stick = _stick;
        f.Held = _held;
        f.Screen = null;
        if ((flags & ReplayFormat.Screen) != 0)
        {
            var s = Take(8);
            int w = BinaryPrimitives.ReadInt32LittleEndian(s), h = BinaryPrimitives.ReadInt32LittleEndian(s[4..]);
            ReplayRanges.CheckPlayfield(w, h, "a frame");
            f.Screen = (w, h);
        }
        // Takes no bytes beyond the flags; null means the window reported nothing before this
        // frame.
        f.Shown = (flags & ReplayFormat.Shown) != 0 ? (flags & ReplayFormat.ShownValue) != 0 : null;
        f.Samples.Clear();
        if ((flags & ReplayFormat.Pointer) != 0)
        {
            int count = ReadCount();
            // A sample is 9 bytes: its kind and two floats. With 20 bytes left, 20 / 9 allows 2,
            // so a count of 3 is refused before any is read. Dividing avoids the overflow that
            // count * 9 could hit.
            if (count > (bytes.Length - _at) / 9) throw new InvalidDataException("a frame has more pointer samples than bytes");
            for (int i = 0; i < count; i++)
            {
                var s = Take(9);
                var kind = (InputEventKind)s[0];
                if (kind is not (InputEventKind.Press or InputEventKind.Move or InputEventKind.Release or InputEventKind.Key))
                    throw new InvalidDataException("a pointer sample has an unknown action");
                var p = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s[1..]), BinaryPrimitives.ReadSingleLittleEndian(s[5..]));
                ReplayRanges.CheckPointer(p);
                if (kind == InputEventKind.Key)
                {
                    // The key travels as a float in X, so 1.5 must be refused before the cast
                    // truncates it. NaN slips past both range comparisons but fails the last one.
                    if (p.X < (float)InputKey.Confirm || p.X > (float)InputKey.Previous || p.X != MathF.Floor(p.X)) throw new InvalidDataException("a key event has an unknown key");
                    f.Samples.Add(new InputEvent(kind, Vector2.Zero, (InputKey)(int)p.X));
                }
                else f.Samples.Add(new InputEvent(kind, p));
            }
        }
    }

    private ReadOnlySpan<byte> Take(int n)
    {
        if (_at + n > bytes.Length) throw new InvalidDataException("a frame ends early");
        var s = bytes.AsSpan(_at, n);
        _at += n;
        return s;
    }

    /// <summary>
    /// Seven bits a byte, lowest first, the high bit meaning more follow: AC 02 gives 44 + (2
    /// &lt;&lt; 7) = 300. The fifth byte can reach the sign bit, hence the negative check.
    /// </summary>
    private int ReadCount()
    {
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte x = Take(1)[0];
            value |= (x & 0x7F) << shift;
            if ((x & 0x80) == 0) return value < 0 ? throw new InvalidDataException("a count is out of range") : value;
        }
        throw new InvalidDataException("a count is out of range");
    }
}
