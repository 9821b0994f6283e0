using System.Diagnostics;

namespace Brindlewick.Desktop.Tests;

/// <summary>The window refuses saved data it cannot use, with the headless run's message and exit code.</summary>
[Collection("window")]
public sealed class DataDirectoryWindowTests
{
    private static (int Code, string Error) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brindlewick.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, error.Result);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("prefs.json is a directory")]
    public void An_unusable_data_directory_exits_1_like_the_headless_run(string what)
    {
        var root = Directory.CreateTempSubdirectory("brindlewick-data").FullName;
        try
        {
            var dir = Path.Combine(root, "data");
            if (what == "a file") File.WriteAllText(dir, "");
            else Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));

            var window = RunGame("--frames", "30", "--data-dir", dir);
            var headless = RunGame("--headless", "--frames", "30", "--data-dir", dir);
            Assert.Equal(1, headless.Code);
            Assert.Equal((1, headless.Error), window);
            Assert.StartsWith($"Cannot use the data directory {dir}: ", window.Error);
            Assert.Empty(Directory.GetFiles(root, "*.damaged-*", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(root, true); }
    }
}
