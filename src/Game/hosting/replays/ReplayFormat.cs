using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// The replay file: a magic, a format number, then chunks (kind, length, payload, check), so a file cut
/// short or damaged is told apart from one that merely stopped at a level end.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "BWREPLAY"u8;
    public const byte Version = 1;
    public const string Extension = ".bwreplay";

    /// <summary>Bytes a chunk adds around its payload: kind, length, check.</summary>
    public const int ChunkOverhead = 1 + 4 + 4;

    /// <summary>A replay bigger than this is not one we wrote (hours of play are a few megabytes).</summary>
    public const long MaxFileBytes = 512L << 20;

    public enum Chunk : byte { Header = 1, Frames = 2, LevelEnd = 3, Fault = 4, End = 5, Level = 6 }

    // Per-frame flags.
    internal const byte NewStep = 1 << 0;
    internal const byte Stick = 1 << 1;
    internal const byte StickHeld = 1 << 2;
    internal const byte Pointer = 1 << 3;
    internal const byte Screen = 1 << 4;
    internal const byte Shown = 1 << 5;
    internal const byte ShownValue = 1 << 6;
    internal const byte KnownFlags = NewStep | Stick | StickHeld | Pointer | Screen | Shown | ShownValue;

    /// <summary>Writes one chunk: kind, little-endian length, payload, then the first four bytes of its SHA-256.</summary>
    public static void WriteChunk(Stream to, Chunk kind, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[5];
        head[0] = (byte)kind;
        BinaryPrimitives.WriteInt32LittleEndian(head[1..], payload.Length);
        to.Write(head);
        to.Write(payload);
        to.Write(Check(head, payload));
    }

    internal static byte[] Check(ReadOnlySpan<byte> head, ReadOnlySpan<byte> payload)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(head);
        sha.AppendData(payload);
        return sha.GetHashAndReset()[..4];
    }
}
