using Brindlewick.Engine.Services;
using Brindlewick.Engine;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// What a replay needs before its game starts: the file read and checked, a line for another version or
/// other content, and a data directory to play in (a scratch one unless one was given).
/// </summary>
public sealed class ReplaySetup : IDisposable
{
    private ReplaySetup(ReplayFile file, string dataDirectory, bool scratch)
    {
        File = file;
        DataDirectory = dataDirectory;
        Scratch = scratch;
    }

    public ReplayFile File { get; }
    public string DataDirectory { get; }
    /// <summary>True when the directory was made for this replay and goes with it.</summary>
    public bool Scratch { get; }

    /// <summary>The setup, or null after writing the one line that says why not.</summary>
    public static ReplaySetup? Open(string path, string? dataDirectory, TextWriter error, string? resourceRoot = null)
    {
        ReplayFile file;
        try { file = ReplayFile.Read(path); }
        catch (ReplayFileException e)
        {
            error.WriteLine(Shown.Line(e.Message));
            return null;
        }
        var header = file.Header;
        if (header.ProgramVersion != ContentHash.ProgramVersion)
            error.WriteLine($"warning: {Shown.Cut(path)} was recorded by version {Shown.Cut(header.ProgramVersion)} (this is {ContentHash.ProgramVersion}); playing it anyway.");
        else if (header.ContentHash != ContentHash.Of(resourceRoot ?? ResourceFolder.Root))
            error.WriteLine($"warning: {Shown.Cut(path)} was recorded over other levels and settings (content {Shown.Cut(header.ContentHash)}, here {ContentHash.Of(resourceRoot ?? ResourceFolder.Root)}); playing it anyway.");

        bool scratch = dataDirectory == null;
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), $"brindlewick-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        // The replay writes its own saved data: never over a player's progress.
        if (!scratch && (System.IO.File.Exists(Path.Combine(dir, Hosting.DataDirectory.PrefsFile)) || System.IO.File.Exists(Path.Combine(dir, Hosting.DataDirectory.AnalyticsFile))))
        {
            error.WriteLine($"--replay would overwrite the saved data in {Shown.Cut(dir)}; give an empty directory, or leave out --data-dir to play in a scratch one.");
            return null;
        }
        if (Hosting.DataDirectory.Prepare(dir) is { } unusable)
        {
            error.WriteLine(unusable);
            return null;
        }
        return new ReplaySetup(file, dir, scratch);
    }

    /// <summary>The host options that play it.</summary>
    public GameHostOptions Options() => new() { Game = File.Header.Game, DataDirectory = DataDirectory, Replay = File };

    public void Dispose()
    {
        if (!Scratch) return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
