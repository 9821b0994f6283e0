using Raylib_cs;

namespace Brindlewick.Bench;

/// <summary>
/// How much two pictures of the same size differ: the share of pixels whose colour moved by more than a few levels in
/// any channel, and the largest move. Usage: dotnet run -c Release --project bench -- picture-diff A.png B.png [levels]
/// </summary>
public static class PictureDiffBench
{
    public static unsafe int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: picture-diff A.png B.png [levels, default 8]");
            return 2;
        }
        int levels = args.Length > 2 && int.TryParse(args[2], out var l) ? l : 8;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (a.Width == 0 || b.Width == 0) { Console.Error.WriteLine("could not read both pictures"); return 1; }
            if (a.Width != b.Width || a.Height != b.Height) { Console.Error.WriteLine($"sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}"); return 1; }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            long n = (long)a.Width * a.Height, differing = 0;
            int largest = 0;
            for (long i = 0; i < n; i++)
            {
                int d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                largest = Math.Max(largest, d);
                if (d > levels) differing++;
            }
            Console.WriteLine($"picture_diff_pixels: {n}");
            Console.WriteLine($"picture_diff_differing_pixels: {differing}");
            Console.WriteLine($"picture_diff_differing_percent: {100.0 * differing / n:F3}");
            Console.WriteLine($"picture_diff_largest_level_change: {largest}");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
