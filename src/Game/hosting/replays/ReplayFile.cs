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
        CheckFormat(path, bytes);
        var records = new Records(path);
        records.ReadAll(bytes, ReplayFormat.Magic.Length + 1);
        var header = records.Header ?? throw Truncated(path, bytes.Length);
        var frameBytes = records.Frames.ToArray();
        CheckFrames(path, frameBytes, records);
        return new ReplayFile
        {
            Path = path, Header = header, FrameBytes = frameBytes, FrameCount = records.FrameCount, LevelEnds = records.Ends,
            Fault = records.Fault, End = records.End, CutAt = records.CutAt, Levels = records.Levels,
        };
    }

    private static void CheckFormat(string path, byte[] bytes)
    {
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length + 1 || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new ReplayFileException($"{Shown.Cut(path)} is not a replay of this game.");
        if (bytes[magic.Length] != ReplayFormat.Version)
            throw new ReplayFileException($"{Shown.Cut(path)} is a replay in format {bytes[magic.Length]}; this version of the game plays format {ReplayFormat.Version}.");
    }

    // Every frame is decoded once now, so a damaged one is refused before anything plays; and every mark must fall within them.
    private static void CheckFrames(string path, byte[] frameBytes, Records records)
    {
        int frameCount = records.FrameCount;
        var cursor = new FrameCursor(frameBytes);
        int decoded = 0;
        try
        {
            while (!cursor.AtEnd) { cursor.Next(); decoded++; }
        }
        catch (InvalidDataException e) { throw new ReplayFileException($"{Shown.Cut(path)} is damaged: frame {decoded + 1} does not decode ({e.Message})."); }
        if (decoded != frameCount) throw new ReplayFileException($"{Shown.Cut(path)} is damaged: it says {frameCount} frames but holds {decoded}.");
        if (records.End is { } end && end.Frames != frameCount) throw new ReplayFileException($"{Shown.Cut(path)} is damaged: its end says {end.Frames} frames but it holds {frameCount}.");
        foreach (var mark in records.Ends)
            if (mark.Frame < 0 || mark.Frame > frameCount) throw new ReplayFileException($"{Shown.Cut(path)} is damaged: a level end falls outside its frames.");
        if (records.Fault is { } fault && (fault.Frame < 0 || fault.Frame > frameCount))
            throw new ReplayFileException($"{Shown.Cut(path)} is damaged: its fault falls outside its frames.");
    }

    /// <summary>What the file's records hold, gathered record by record.</summary>
    private sealed class Records(string path)
    {
        public ReplayHeader? Header;
        public readonly MemoryStream Frames = new();
        public int FrameCount;
        public readonly List<LevelEndMark> Ends = new();
        public readonly List<PlayedLevel> Levels = new();
        public RecordedFault? Fault;
        public RecordingEnd? End;
        public int? CutAt;

        public void ReadAll(byte[] bytes, int at)
        {
            while (at < bytes.Length)
            {
                // A record the file ends inside was being written when the recording stopped (a kill, a full disk):
                // everything before it stands. Without the header there is nothing to play.
                if (bytes.Length - at < ReplayFormat.ChunkOverhead)
                {
                    CutShort(at);
                    return;
                }
                var kind = (ReplayFormat.Chunk)bytes[at];
                int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
                if (length < 0) throw Damaged(path, at, "has an impossible length");
                if ((long)bytes.Length - at - ReplayFormat.ChunkOverhead < length)
                {
                    CutShort(at);
                    return;
                }
                var head = bytes.AsSpan(at, 5);
                var payload = bytes.AsSpan(at + 5, length);
                if (!ReplayFormat.Check(head, payload).AsSpan().SequenceEqual(bytes.AsSpan(at + 5 + length, 4))) throw Damaged(path, at, "it fails its check");
                if (End != null) throw Damaged(path, at, "comes after the end of the recording");
                if (Header == null && kind != ReplayFormat.Chunk.Header) throw Damaged(path, at, "comes before the header");
                try { Take(kind, payload); }
                catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or OverflowException)
                {
                    throw Damaged(path, at, e is EndOfStreamException ? "ends early" : $"does not decode ({e.Message})");
                }
                at += length + ReplayFormat.ChunkOverhead;
            }
        }

        private void CutShort(int at)
        {
            if (Header == null || End != null) throw Truncated(path, at);
            CutAt = at;
        }

        private void Take(ReplayFormat.Chunk kind, ReadOnlySpan<byte> payload)
        {
            switch (kind)
            {
                case ReplayFormat.Chunk.Header:
                    if (Header != null) throw new InvalidDataException("a second header");
                    Header = ReplayHeaderCodec.Decode(payload.ToArray());
                    if (!GameTitles.IsKnown(Header.Game)) throw new InvalidDataException($"the game '{Shown.Cut(Header.Game)}' is unknown");
                    break;
                case ReplayFormat.Chunk.Frames:
                    if (payload.Length < 4) throw new InvalidDataException("a frames chunk without its count");
                    FrameCount = checked(FrameCount + BinaryPrimitives.ReadInt32LittleEndian(payload));
                    Frames.Write(payload[4..]);
                    break;
                case ReplayFormat.Chunk.LevelEnd:
                {
                    using var r = Reader(payload);
                    Ends.Add(new LevelEndMark(r.ReadInt32(), r.ReadString(), r.ReadString()));
                    break;
                }
                case ReplayFormat.Chunk.Level:
                {
                    using var r = Reader(payload);
                    int level = r.ReadInt32();
                    Levels.Add(new PlayedLevel(level, r.ReadBoolean() ? r.ReadString() : null));
                    break;
                }
                case ReplayFormat.Chunk.Fault:
                {
                    using var r = Reader(payload);
                    Fault ??= new RecordedFault(r.ReadInt32(), r.ReadString());
                    break;
                }
                case ReplayFormat.Chunk.End:
                {
                    using var r = Reader(payload);
                    int n = r.ReadInt32();
                    bool digests = r.ReadBoolean();
                    End = digests ? new RecordingEnd(n, r.ReadString(), r.ReadString()) : new RecordingEnd(n, null, null);
                    break;
                }
                default:
                    throw new InvalidDataException($"an unknown chunk kind {(byte)kind}");
            }
        }
    }

    /// <summary>
    /// BinaryReader needs a stream and a span cannot back one, so the payload is copied; the reader
    /// then cannot stray into the next chunk.
    /// </summary>
    private static BinaryReader Reader(ReadOnlySpan<byte> payload) => new(new MemoryStream(payload.ToArray(), writable: false), Encoding.UTF8);

    private static ReplayFileException Truncated(string path, int at) =>
        new($"{Shown.Cut(path)} is cut short: it ends inside the record at byte {at}.");

    private static ReplayFileException Damaged(string path, int at, string why) =>
        new($"{Shown.Cut(path)} is damaged: the record at byte {at} {why}.");
}
