using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting;

/// <summary>
/// Holds a data directory for one run, so a second copy of the game cannot play over the first's
/// progress. An advisory lock on a file in the directory: the kernel lets go of it however the
/// process ends, so a crash never leaves the directory held.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The lock file; it stays in the directory between runs (removing it would race a starting copy).</summary>
    public const string FileName = "in-use.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>Takes the directory (which must exist); null and the problem line when it cannot.</summary>
    public static DataDirectoryLock? Take(string directory, out string? problem)
    {
        var held = TryTake(directory, out var reason);
        problem = reason == null ? null : DataDirectory.Problem(directory, reason);
        return held;
    }

    /// <summary>Takes the directory, making it when missing; throws <see cref="SavedDataException"/> with the reason when it cannot.</summary>
    public static DataDirectoryLock Hold(string directory)
    {
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SavedDataException(e.Message, e);
        }
        return TryTake(directory, out var reason) ?? throw new SavedDataException(reason!);
    }

    /// <summary>The reason a directory is taken by another copy, or null when it is free (checked by taking and letting go at once).</summary>
    internal static string? InUse(string directory)
    {
        using var probe = TryTake(directory, out var reason);
        return reason;
    }

    private static DataDirectoryLock? TryTake(string directory, out string? reason)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Linux and macOS, a share lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            reason = null;
            return new DataDirectoryLock(file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            reason = "it is in use by another copy of the game (quit that one first, or give this one its own --data-dir)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"{path} cannot be locked: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}";
        }
        return null;
    }

    // The lock was refused, as opposed to the file: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _file.Dispose();
}
