using System.Diagnostics;
using Brindlewick.Desktop.Window;
using Raylib_cs;

namespace Brindlewick.Bench;

/// <summary>
/// Wall time from starting the game's process to its first presented loading-screen frame and to its first
/// game-scene frame, and, as the floor, from starting a process to a bare raylib window's first frame.
/// Medians of a few cold runs, the game's and the floor's taking turns. Run under a display:
/// xvfb-run -a dotnet run -c Release --project bench -- startup [runs] [game executable, default the build beside the bench]
/// </summary>
public static class StartupBench
{
    private const string FloorChild = "--startup-floor-child";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == FloorChild) return FloorWindow();
        if (DisplayUnavailableException.NoDisplayInEnvironment()) { Console.Error.WriteLine(DisplayUnavailableException.Advice); return 2; }
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
        // The game is the executable built beside this bench (the bench references it), or a release build named after the runs.
        string game = args.Length > 1 ? Path.GetFullPath(args[1])
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brindlewick.exe" : "Brindlewick");
        // Under `dotnet Brindlewick.Bench.dll` the process is the dotnet host: the floor child needs the bench's dll named.
        string self = Environment.ProcessPath!;
        string selfArgs = Path.GetFileNameWithoutExtension(self) == "dotnet" ? $"\"{typeof(StartupBench).Assembly.Location}\" " : "";
        var loading = new List<double>();
        var ready = new List<double>();
        var floor = new List<double>();
        var steps = new Dictionary<string, List<double>>();
        var data = Directory.CreateTempSubdirectory("brindlewick-startup-");
        try
        {
            for (int i = 0; i < runs; i++)
            {
                var marks = Time(game, $"--data-dir \"{Path.Combine(data.FullName, i.ToString())}\"", "startup_mark: game");
                foreach (var (mark, ms) in marks)
                {
                    if (!steps.TryGetValue(mark, out var list)) steps[mark] = list = new List<double>();
                    list.Add(ms);
                }
                loading.Add(marks["startup_mark: loading"]);
                ready.Add(marks["startup_mark: game"]);
                floor.Add(Time(self, $"{selfArgs}startup {FloorChild}", "startup_mark: floor")["startup_mark: floor"]);
            }
        }
        finally { data.Delete(recursive: true); }
        Console.WriteLine($"startup_runs: {runs}");
        Console.WriteLine($"startup_to_loading_ms: {Median(loading):0}");
        Console.WriteLine($"startup_to_game_ms: {Median(ready):0}");
        Console.WriteLine($"startup_floor_ms: {Median(floor):0}");
        Console.WriteLine($"startup_to_loading_ratio: {Median(loading) / Median(floor):0.00}");
        Console.WriteLine($"startup_to_game_ratio: {Median(ready) / Median(floor):0.00}");
        // Where the game's start goes: the median time at which each step's line arrived.
        foreach (var (mark, list) in steps.OrderBy(s => Median(s.Value)))
            Console.WriteLine($"startup_step_{mark["startup_mark: ".Length..]}_ms: {Median(list):0}");
        return 0;
    }

    /// <summary>Starts a process and notes the milliseconds at which each mark line arrives, until <paramref name="last"/>.</summary>
    private static Dictionary<string, double> Time(string program, string arguments, string last)
    {
        var info = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment[WindowApp.StartupMarksVariable] = "1";
        var marks = new Dictionary<string, double>();
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("startup_mark: ", StringComparison.Ordinal)) continue;
            marks.TryAdd(line, watch.Elapsed.TotalMilliseconds);
            if (line == last) break;
        }
        if (!p.WaitForExit(20_000)) p.Kill();
        if (!marks.ContainsKey(last)) throw new InvalidOperationException($"{program} exited (code {p.ExitCode}) before '{last}'");
        return marks;
    }

    private static int FloorWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "startup floor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine("startup_mark: floor");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }
}
