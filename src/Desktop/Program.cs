using Brindlewick.Desktop.CommandLine;
using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Desktop;

public static class Program
{
    /// <summary>0 on success, 1 for broken content, 2 for a bad flag or value.</summary>
    public static int Main(string[] args)
    {
        // A child started to prove a generated level plays it headless and says how it went.
        if (args.Length > 0 && args[0] == Hosting.Endless.LevelProof.Flag) return Hosting.Endless.LevelProof.RunChild(args, Console.Out, Console.Error);
        var result = GameCommandLine.Parse(args);
        if (result.Error != null)
        {
            Console.Error.WriteLine($"error: {result.Error}");
            Console.Error.WriteLine(GameCommandLine.Usage);
            return 2;
        }
        if (result.IsHelp) return result.Parsed.Invoke();

        var options = result.Options!;
        if (options.CheckContent) return ContentCheck.Run(ContentCheck.EditableRoot(ResourceFolder.Root), Console.Out);
        if (options.Headless && options.Replay != null)
            return Hosting.Replays.HeadlessReplay.Run(options.Replay, options.DataDirGiven ? options.DataDir : null, Console.Out, Console.Error);
        if (options.Headless)
            return HeadlessRun.Run(options.Game, options.DataDir!, options.Seed ?? 0, options.Seconds, options.Frames, Console.Out, Console.Error, options.Autoplay,
                options.Record);
        return Window.WindowApp.Run(options);
    }
}
