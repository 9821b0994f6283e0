using System.Runtime.InteropServices;
using System.Text;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// While the window library opens its window, a crash inside it (it and the GL driver crash when the X server
/// goes away in the middle) ends the process with one line and exit code 1 instead of a segfault. Only for that
/// moment: the .NET runtime needs the same signals for its own null checks the rest of the time. The handler is
/// a few machine instructions (write the line, exit), because nothing else is safe inside a crash.
/// </summary>
internal sealed unsafe class CrashLine : IDisposable
{
    private const int SigBus = 7, SigSegv = 11, SigAbrt = 6;
    private static readonly int[] Signals = [SigSegv, SigBus, SigAbrt];
    private const int SigactionBytes = 152;

    private readonly byte[][] _saved = new byte[Signals.Length][];
    private bool _installed;

    /// <summary>Guards until disposed; does nothing off x86-64 Linux.</summary>
    public CrashLine(string line)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        try
        {
            nint code = Handler(Encoding.UTF8.GetBytes(line + "\n"));
            if (code == 0) return;
            var action = new byte[SigactionBytes];
            BitConverter.TryWriteBytes(action.AsSpan(0, 8), (long)code);
            for (int i = 0; i < Signals.Length; i++)
            {
                _saved[i] = new byte[SigactionBytes];
                fixed (byte* a = action, old = _saved[i])
                    if (sigaction(Signals[i], a, old) != 0) { _saved[i] = null!; }
            }
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        for (int i = 0; i < Signals.Length; i++)
            if (_saved[i] is { } old)
                fixed (byte* o = old) sigaction(Signals[i], o, null);
    }

    // write(2, line, length); exit_group(1) — then the line itself.
    private static nint Handler(byte[] line)
    {
        byte[] code =
        [
            0xBF, 0x02, 0x00, 0x00, 0x00,             // mov edi, 2
            0x48, 0x8D, 0x35, 0x18, 0x00, 0x00, 0x00, // lea rsi, [rip + 24] (the line, after the code)
            0xBA, 0, 0, 0, 0,                         // mov edx, length
            0xB8, 0x01, 0x00, 0x00, 0x00,             // mov eax, 1 (write)
            0x0F, 0x05,                               // syscall
            0xBF, 0x01, 0x00, 0x00, 0x00,             // mov edi, 1
            0xB8, 0xE7, 0x00, 0x00, 0x00,             // mov eax, 231 (exit_group)
            0x0F, 0x05,                               // syscall
        ];
        BitConverter.TryWriteBytes(code.AsSpan(13, 4), line.Length);
        int size = code.Length + line.Length;
        nint page = mmap(0, 4096, 3, 0x22, -1, 0);
        if (page == -1 || size > 4096) return 0;
        Marshal.Copy(code, 0, page, code.Length);
        Marshal.Copy(line, 0, page + code.Length, line.Length);
        return mprotect(page, 4096, 5) == 0 ? page : 0;
    }

    [DllImport("libc")] private static extern int sigaction(int signal, byte* action, byte* old);
    [DllImport("libc")] private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);
    [DllImport("libc")] private static extern int mprotect(nint address, nuint length, int protection);
}
