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
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0) return null; // the open reports it
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null; // no statx: the size cap of the read still holds
        }
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        long size = BitConverter.ToInt64(buffer, 40);
        if (type != 0x8000)
            return type switch
            {
                0x1000 => "it is a FIFO, not a regular file",
                0x2000 or 0x6000 => "it is a device, not a regular file",
                0xC000 => "it is a socket, not a regular file",
                _ => "it is not a regular file",
            };
        return size > maxBytes ? $"it is {size} bytes, more than the {maxBytes} a saved file can be" : null;
    }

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

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    // statx has one layout on every Linux architecture (stx_mode at byte 28, stx_size at 40), unlike stat.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
