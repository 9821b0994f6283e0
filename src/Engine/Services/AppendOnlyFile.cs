using System.Runtime.InteropServices;

namespace Brindlewick.Engine.Services;

/// <summary>
/// A file opened so that every write lands at its end, wherever other writers have got to: each
/// write is one system call on a descriptor opened for appending, so lines from two writers never
/// interleave inside a line. Elsewhere than Linux it falls back to an unbuffered append stream.
/// </summary>
public sealed class AppendOnlyFile : Stream
{
    private int _fd;
    private readonly FileStream? _fallback;

    private AppendOnlyFile(int fd, FileStream? fallback)
    {
        _fd = fd;
        _fallback = fallback;
    }

    /// <summary>Opens (or creates) <paramref name="path"/> for appending; never blocks on a FIFO swapped in.</summary>
    public static AppendOnlyFile Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new AppendOnlyFile(-1, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        int fd = open(path, OWriteOnly | OCreate | OAppend | ONonBlock | OCloseOnExec, 0x1B6);
        if (fd < 0) throw Error(path);
        return new AppendOnlyFile(fd, null);
    }

    /// <summary>Writes the bytes in one call; a short write (a full disk) throws, leaving a torn tail for the next open to cut.</summary>
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_fallback != null) { _fallback.Write(buffer); return; }
        ObjectDisposedException.ThrowIf(_fd < 0, this);
        if (buffer.IsEmpty) return;
        nint written = write(_fd, ref MemoryMarshal.GetReference(buffer), buffer.Length);
        if (written < 0) throw Error(null);
        if (written < buffer.Length) throw new IOException($"only {written} of {buffer.Length} bytes were written (the disk may be full)");
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <summary>Waits until what was written is on the disk.</summary>
    public override void Flush()
    {
        if (_fallback != null) { _fallback.Flush(flushToDisk: true); return; }
        if (_fd >= 0 && fsync(_fd) != 0) throw Error(null);
    }

    protected override void Dispose(bool disposing)
    {
        _fallback?.Dispose();
        if (_fd >= 0) { close(_fd); _fd = -1; }
        base.Dispose(disposing);
    }

    private static IOException Error(string? path)
    {
        int errno = Marshal.GetLastPInvokeError();
        var text = Marshal.GetPInvokeErrorMessage(errno);
        return new IOException(path == null ? text : $"{path}: {text}", errno);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    // Linux's generic open flags (the same on x64 and arm64).
    private const int OWriteOnly = 0x1, OCreate = 0x40, OAppend = 0x400, ONonBlock = 0x800, OCloseOnExec = 0x80000;

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, ref byte buffer, nint count);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
