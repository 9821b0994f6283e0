using System.Runtime.InteropServices;

namespace Brindlewick.Engine.Services;

/// <summary>
/// Reads small saved files that must be plain files: a FIFO would block the read forever and a
/// link to an endless device would fill memory, so both are refused before the file is opened.
/// </summary>
public static class RegularFile
{
    /// <summary>Why <paramref name="path"/> (followed through links) is not a regular file of at most <paramref name="maxBytes"/>, or null.</summary>
    public static string? Fault(string path, long maxBytes)
    {
        if (Directory.Exists(path)) return "it is a directory, not a file";
        if (Stat(path, follow: true, out int type, out long size) != 0) return null; // the open reports it
        if (type != RegularType) return $"it is {Kind(type)}, not a regular file";
        return size > maxBytes ? $"it is {size} bytes, more than the {maxBytes} a saved file can be" : null;
    }

    /// <summary>
    /// What stands at <paramref name="path"/> when it is not a directory ("a regular file", "a FIFO",
    /// "a loop of symbolic links"...), or null when it is a directory or nothing is there.
    /// </summary>
    public static string? NotADirectory(string path)
    {
        if (Directory.Exists(path)) return null;
        if (!OperatingSystem.IsLinux()) return File.Exists(path) ? "a file" : null;
        int error = Stat(path, follow: true, out int type, out _);
        if (error == 0) return Kind(type);
        if (error == ELoop) return "a loop of symbolic links";
        // A link that points nowhere: the directory cannot be made through it.
        if (Stat(path, follow: false, out _, out _) == 0) return $"a symbolic link to {Link(path)}, which does not exist";
        return null;
    }

    private static string Link(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "nowhere"; }
        catch (IOException) { return "nowhere"; }
    }

    private static string Kind(int type) => type switch
    {
        RegularType => "a regular file",
        0x1000 => "a FIFO",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        0x4000 => "a directory",
        _ => "an unknown kind of file",
    };

    /// <summary>The whole file; throws <see cref="IOException"/> when it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var result = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            result.Write(chunk, 0, n);
            if (result.Length > maxBytes) throw new IOException($"it holds more than the {maxBytes} bytes a saved file can be");
        }
        return result.ToArray();
    }

    private const int RegularType = 0x8000, ELoop = 40;

    /// <summary>0 and the file's type bits and size, or the error number (-1 where there is no statx).</summary>
    private static int Stat(string path, bool follow, out int type, out long size)
    {
        type = 0;
        size = 0;
        if (!OperatingSystem.IsLinux()) return -1;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0) return Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return -1; // no statx: the size cap of the read still holds
        }
        type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        size = BitConverter.ToInt64(buffer, 40);
        return 0;
    }

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    // statx has one layout on every Linux architecture (stx_mode at byte 28, stx_size at 40), unlike stat.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
