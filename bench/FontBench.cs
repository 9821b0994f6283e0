using System.Diagnostics;
using Brindlewick.Desktop.Text;
using Brindlewick.Desktop.Window;

namespace Brindlewick.Bench;

/// <summary>
/// The game font's start-up bake and the rebake a glyph not baked at start costs (a dropped frame if slow).
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench -- font [glyphs]
/// </summary>
public static class FontBench
{
    public static int Run(string[] args)
    {
        int glyphs = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 20;
        WindowHost host;
        try { host = WindowHost.Open(new WindowSettings { VSync = false, TargetFps = 0, MsaaSamples = 0, Audio = false, Title = "font bench" }); }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 2; }
        using (host)
        {
            var watch = Stopwatch.StartNew();
            using var font = new GameFont(GameFont.DefaultPath);
            double start = watch.Elapsed.TotalMilliseconds;
            var times = new List<double>();
            for (int i = 0; i < glyphs; i++)
            {
                font.Require(char.ConvertFromUtf32(0x4E00 + 37 * i)); // CJK ideographs the game never bakes up front
                watch.Restart();
                font.Refresh();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"font_start_bake_ms: {start:0.0}");
            Console.WriteLine($"font_start_glyphs: {font.Codepoints.Count}");
            Console.WriteLine($"font_new_glyph_rebake_median_ms: {times[times.Count / 2]:0.00}");
            Console.WriteLine($"font_new_glyph_rebake_max_ms: {times[^1]:0.00}");
        }
        return 0;
    }
}
