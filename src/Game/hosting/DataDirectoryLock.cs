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
        var path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Linux and macOS, a share lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            problem = null;
            return new DataDirectoryLock(file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            problem = DataDirectory.Problem(directory, "it is in use by another copy of the game (quit that one first, or give this one its own --data-dir)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = DataDirectory.Problem(directory, $"{path} cannot be locked: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        return null;
    }

    // The lock was refused, as opposed to the file: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _file.Dispose();
}
