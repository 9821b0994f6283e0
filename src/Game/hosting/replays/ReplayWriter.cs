/*
 * Serialises a recording as a magic marker, a version byte and a run of typed chunks. Begin has to
 * be called first, as it alone writes the marker and version; call order is left to the caller.
 * Frames lays out its own payload, while the smaller records are built in memory by Small. The
 * stream is neither flushed nor closed here.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brindlewick.Hosting.Replays;

/// <summary>Writes a replay's chunks to a stream, in the order <see cref="ReplayFile"/> reads them.</summary>
internal sealed class ReplayWriter(Stream stream)
{
    public Stream Stream => stream;

    public void Begin(ReplayHeader header)
    {
        stream.Write(ReplayFormat.Magic);
        stream.WriteByte(ReplayFormat.Version);
        ReplayFormat.WriteChunk(stream, ReplayFormat.Chunk.Header, ReplayHeaderCodec.Encode(header));
    }

    /// <summary>Frames as a <see cref="FrameLog"/> encoded them; nothing is written for none.</summary>
    public void Frames(int count, ReadOnlySpan<byte> bytes)
    {
        if (count == 0) return;
        // The count takes four little-endian bytes ahead of the frames: 3 frames in 10 bytes give
        // a 14-byte payload starting 03 00 00 00.
        var payload = new byte[4 + bytes.Length];
        BinaryPrimitives.WriteInt32LittleEndian(payload, count);
        bytes.CopyTo(payload.AsSpan(4));
        ReplayFormat.WriteChunk(stream, ReplayFormat.Chunk.Frames, payload);
    }

    public void LevelEnd(LevelEndMark mark) => Small(ReplayFormat.Chunk.LevelEnd, w => { w.Write(mark.Frame); w.Write(mark.Analytics); w.Write(mark.PlayerData); });

    public void Level(PlayedLevel level) => Small(ReplayFormat.Chunk.Level, w =>
    {
        w.Write(level.Level);
        // The flag keeps a null text distinct from an empty one.
        w.Write(level.Text != null);
        if (level.Text != null) w.Write(level.Text);
    });

    public void Fault(RecordedFault fault) => Small(ReplayFormat.Chunk.Fault, w => { w.Write(fault.Frame); w.Write(fault.Error); });

    public void End(RecordingEnd end) => Small(ReplayFormat.Chunk.End, w =>
    {
        w.Write(end.Frames);
        // Both strings or neither: if just one is set, false is written and it is dropped.
        w.Write(end.Analytics != null && end.PlayerData != null);
        if (end.Analytics != null && end.PlayerData != null) { w.Write(end.Analytics); w.Write(end.PlayerData); }
    });

    private void Small(ReplayFormat.Chunk kind, Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before Length is read; leaveOpen matters because Length
        // throws on a closed stream.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) write(w);
        ReplayFormat.WriteChunk(stream, kind, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }
}
