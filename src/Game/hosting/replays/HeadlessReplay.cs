
namespace Brindlewick.Hosting.Replays;

/// <summary>Plays a replay without a window and prints its one summary line.</summary>
public static class HeadlessReplay
{
    /// <summary>Exit code: 0 when the run matched the recording, 3 when it played but differed, 1 when it could not be played.</summary>
    public static int Run(string path, string? dataDirectory, TextWriter output, TextWriter error)
    {
        using var setup = ReplaySetup.Open(path, dataDirectory, error);
        if (setup == null) return 1;
        GameHost host;
        try { host = GameHost.Start(setup.Options()); }
        catch (Exception e) when (StartFailure.Lines(e, setup.DataDirectory, record: null) is { } refused)
        {
            foreach (var line in refused) error.WriteLine(line);
            return 1;
        }
        var player = host.Replay!;
        using (host)
        {
            Play(host, error);
            player.Finish();
        }
        output.WriteLine(player.Summary());
        return player.Matches ? 0 : 3;
    }

    /// <summary>Steps until the replay runs out; a crash of the played run is its fault, not ours.</summary>
    internal static void Play(GameHost host, TextWriter error)
    {
        var player = host.Replay!;
        while (!player.Finished)
        {
            try { host.Step(1); }
            catch (Exception e)
            {
                player.NoteFault(e);
                error.WriteLine($"The replayed run crashed in frame {player.FramesPlayed}: {e}");
                return;
            }
        }
    }
}
