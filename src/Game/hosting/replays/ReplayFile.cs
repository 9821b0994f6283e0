using System.Buffers.Binary;
using System.Text;
using Brindlewick.Content;
using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting.Replays;

/// <summary>A replay read whole and checked: its header, its frames, and what the recording saw along the way.</summary>
public sealed class ReplayFile
{
    public required string Path { get; init; }
    public required ReplayHeader Header { get; init; }
    /// <summary>Every frame, as the recorder encoded them (decoded one by one while playing).</summary>
    internal byte[] FrameBytes { get; init; } = [];
    public required int FrameCount { get; init; }
    public required IReadOnlyList<LevelEndMark> LevelEnds { get; init; }
    public RecordedFault? Fault { get; init; }
    /// <summary>The generated levels the recording played, in order.</summary>
    public IReadOnlyList<PlayedLevel> Levels { get; init; } = [];
    /// <summary>Null when the recording stopped without closing (killed, or its disk full): it plays up to its last level end.</summary>
    public RecordingEnd? End { get; init; }

    /// <summary>The byte at which the file ends inside a record (a write cut off), or null when it ends between records.</summary>
    public int? CutAt { get; init; }

    /// <summary>The frames that are played: all of them, or up to the last level end of a recording that stopped early.</summary>
    public int PlayableFrames => End == null && LevelEnds.Count > 0 ? LevelEnds[^1].Frame : FrameCount;

    /// <summary>Reads and checks a replay; throws <see cref="ReplayFileException"/> with one line for anything that is not a whole replay.</summary>
    public static ReplayFile Read(string path)
    {
        if (!File.Exists(path)) throw new ReplayFileException(Directory.Exists(path) ? $"{Shown.Cut(path)} is a directory, not a replay." : $"{Shown.Cut(path)} does not exist.");
        if (RegularFile.Fault(path, ReplayFormat.MaxFileBytes) is { } fault) throw new ReplayFileException($"{Shown.Cut(path)} cannot be played: {fault}.");
        byte[] bytes;
        try { bytes = RegularFile.ReadAll(path, ReplayFormat.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFileException($"{Shown.Cut(path)} cannot be read: {e.Message}"); }
        return Parse(path, bytes);
    }

    internal static ReplayFile Parse(string path, byte[] bytes)
    {
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length + 1 || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new ReplayFileException($"{Shown.Cut(path)} is not a replay of this game.");
        if (bytes[magic.Length] != ReplayFormat.Version)
            throw new ReplayFileException($"{Shown.Cut(path)} is a replay in format {bytes[magic.Length]}; this version of the game plays format {ReplayFormat.Version}.");

        ReplayHeader? header = null;
        var frames = new MemoryStream();
        int frameCount = 0;
        var ends = new List<LevelEndMark>();
        var levels = new List<PlayedLevel>();
        RecordedFault? recordedFault = null;
        RecordingEnd? end = null;
        int? cutAt = null;
        int at = magic.Length + 1;
        while (at < bytes.Length)
        {
            // A record the file ends inside was being written when the recording stopped (a kill, a full disk):
            // everything before it stands. Without the header there is nothing to play.
            if (bytes.Length - at < ReplayFormat.ChunkOverhead)
            {
                if (header == null || end != null) throw Truncated(path, at);
                cutAt = at;
                break;
            }
            var kind = (ReplayFormat.Chunk)bytes[at];
            int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
            if (length < 0) throw Damaged(path, at, "has an impossible length");
            if ((long)bytes.Length - at - ReplayFormat.ChunkOverhead < length)
            {
                if (header == null || end != null) throw Truncated(path, at);
                cutAt = at;
                break;
            }
            var head = bytes.AsSpan(at, 5);
            var payload = bytes.AsSpan(at + 5, length);
            if (!ReplayFormat.Check(head, payload).AsSpan().SequenceEqual(bytes.AsSpan(at + 5 + length, 4))) throw Damaged(path, at, "it fails its check");
            if (end != null) throw Damaged(path, at, "comes after the end of the recording");
            if (header == null && kind != ReplayFormat.Chunk.Header) throw Damaged(path, at, "comes before the header");
            try
            {
                switch (kind)
                {
                    case ReplayFormat.Chunk.Header:
                        if (header != null) throw new InvalidDataException("a second header");
                        header = ReplayHeaderCodec.Decode(payload.ToArray());
                        if (!GameTitles.IsKnown(header.Game)) throw new InvalidDataException($"the game '{Shown.Cut(header.Game)}' is unknown");
                        break;
                    case ReplayFormat.Chunk.Frames:
                        if (length < 4) throw new InvalidDataException("a frames chunk without its count");
                        frameCount = checked(frameCount + BinaryPrimitives.ReadInt32LittleEndian(payload));
                        frames.Write(payload[4..]);
                        break;
                    case ReplayFormat.Chunk.LevelEnd:
                    {
                        using var r = Reader(payload);
                        ends.Add(new LevelEndMark(r.ReadInt32(), r.ReadString(), r.ReadString()));
                        break;
                    }
                    case ReplayFormat.Chunk.Level:
                    {
                        using var r = Reader(payload);
                        int level = r.ReadInt32();
                        levels.Add(new PlayedLevel(level, r.ReadBoolean() ? r.ReadString() : null));
                        break;
                    }
                    case ReplayFormat.Chunk.Fault:
                    {
                        using var r = Reader(payload);
                        recordedFault ??= new RecordedFault(r.ReadInt32(), r.ReadString());
                        break;
                    }
                    case ReplayFormat.Chunk.End:
                    {
                        using var r = Reader(payload);
                        int n = r.ReadInt32();
                        bool digests = r.ReadBoolean();
                        end = digests ? new RecordingEnd(n, r.ReadString(), r.ReadString()) : new RecordingEnd(n, null, null);
                        break;
                    }
                    default:
                        throw new InvalidDataException($"an unknown chunk kind {(byte)kind}");
                }
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or OverflowException)
            {
                throw Damaged(path, at, e is EndOfStreamException ? "ends early" : $"does not decode ({e.Message})");
            }
            at += length + ReplayFormat.ChunkOverhead;
        }
        if (header == null) throw Truncated(path, at);

        var frameBytes = frames.ToArray();
        // Every frame is decoded once now, so a damaged one is refused before anything plays.
        var cursor = new FrameCursor(frameBytes);
        int decoded = 0;
        try
        {
            while (!cursor.AtEnd) { cursor.Next(); decoded++; }
        }
        catch (InvalidDataException e) { throw new ReplayFileException($"{Shown.Cut(path)} is damaged: frame {decoded + 1} does not decode ({e.Message})."); }
        if (decoded != frameCount) throw new ReplayFileException($"{Shown.Cut(path)} is damaged: it says {frameCount} frames but holds {decoded}.");
        if (end != null && end.Frames != frameCount) throw new ReplayFileException($"{Shown.Cut(path)} is damaged: its end says {end.Frames} frames but it holds {frameCount}.");
        foreach (var mark in ends)
            if (mark.Frame < 0 || mark.Frame > frameCount) throw new ReplayFileException($"{Shown.Cut(path)} is damaged: a level end falls outside its frames.");
        if (recordedFault != null && (recordedFault.Frame < 0 || recordedFault.Frame > frameCount))
            throw new ReplayFileException($"{Shown.Cut(path)} is damaged: its fault falls outside its frames.");

        return new ReplayFile
        {
            Path = path, Header = header, FrameBytes = frameBytes, FrameCount = frameCount, LevelEnds = ends, Fault = recordedFault, End = end,
            CutAt = cutAt, Levels = levels,
        };
    }

    private static BinaryReader Reader(ReadOnlySpan<byte> payload) => new(new MemoryStream(payload.ToArray(), writable: false), Encoding.UTF8);

    private static ReplayFileException Truncated(string path, int at) =>
        new($"{Shown.Cut(path)} is cut short: it ends inside the record at byte {at}.");

    private static ReplayFileException Damaged(string path, int at, string why) =>
        new($"{Shown.Cut(path)} is damaged: the record at byte {at} {why}.");
}
