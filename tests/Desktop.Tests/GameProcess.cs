using System.Diagnostics;

namespace Brindlewick.Desktop.Tests;

/// <summary>The real executable in its own process, as a player starts it.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> to its exit (a minute at most): its exit code and what it wrote.</summary>
    /// <param name="asNobody">As root, runs it as the unprivileged user "nobody", whom permissions bind.</param>
    public static (int Code, string Output, string Error) Run(IEnumerable<string> args, bool asNobody = false)
    {
        var start = new ProcessStartInfo(asNobody ? "setpriv" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Path.GetTempPath() };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brindlewick.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, output, error.Result);
    }

    /// <summary>Runs the game to its exit: its exit code and standard error.</summary>
    public static (int Code, string Error) RunGame(params string[] args)
    {
        var (code, _, error) = Run(args);
        return (code, error);
    }
}
