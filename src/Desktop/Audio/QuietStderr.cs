using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Audio;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment: the system sound library
/// prints pages of probing errors when there is no device, and the game says it once itself.
/// </summary>
internal static partial class QuietStderr
{
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return; }
        int saved = -1, devNull = -1;
        try
        {
            saved = Dup(2);
            devNull = Open("/dev/null", 1);
            if (saved >= 0 && devNull >= 0) Dup2(devNull, 2);
            action();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, 2); Close(saved); }
            if (devNull >= 0) Close(devNull);
        }
    }

    /// <summary>Standard error quiet from creation until the first dispose, from whichever thread comes first.</summary>
    public sealed class Held : IDisposable
    {
        private readonly object _gate = new();
        private int _saved = -1;

        public Held()
        {
            if (!OperatingSystem.IsLinux()) return;
            int devNull = Open("/dev/null", 1);
            _saved = Dup(2);
            if (_saved >= 0 && devNull >= 0) Dup2(devNull, 2);
            if (devNull >= 0) Close(devNull);
        }

        public void Dispose()
        {
            lock (_gate)
            {
                if (_saved < 0) return;
                Dup2(_saved, 2);
                Close(_saved);
                _saved = -1;
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int fd2);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);
}
