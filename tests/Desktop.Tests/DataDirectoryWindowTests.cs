/*
 * Runs the game on saved data it cannot use, once in a window and once headless, and expects exit
 * code 1 and the same error text from both. Each test builds a temporary directory, spoils the
 * data directory inside it, runs both modes through GameProcess and then looks at what is left on
 * disk. The headless result is checked first because the window's result is compared with it.
 */
using System.Diagnostics;

namespace Brindlewick.Desktop.Tests;

/// <summary>The window refuses saved data it cannot use, with the headless run's message and exit code.</summary>
[Collection("window")]
public sealed class DataDirectoryWindowTests
{
    private static (int Code, string Error) RunGame(params string[] args) => GameProcess.RunGame(args);

    // Permissions do not bind root: as root the game runs as "nobody", as anyone else it runs as they are.
    private static (int Code, string Error) RunUnprivileged(params string[] args)
    {
        var (code, _, error) = GameProcess.Run(args, asNobody: Environment.UserName == "root");
        return (code, error);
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
            // Either a plain file stands where the directory should be, or the directory exists
            // but prefs.json in it is a directory and cannot be read as a file.
            if (what == "a file") File.WriteAllText(dir, "");
            else Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));

            // Both runs use the same path, since the path is part of the message being compared.
            var window = RunGame("--frames", "30", "--data-dir", dir);
            var headless = RunGame("--headless", "--frames", "30", "--data-dir", dir);
            Assert.Equal(1, headless.Code);
            Assert.Equal((1, headless.Error), window);
            Assert.StartsWith($"Cannot use the data directory {dir}: ", window.Error);
            // The game must not have set anything aside as damaged, anywhere below the root.
            Assert.Empty(Directory.GetFiles(root, "*.damaged-*", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(root, true); }
    }
    [Theory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData("a read-only data directory")]
    [InlineData("an unreadable prefs.json")]
    public void Saved_data_the_player_may_not_touch_exits_1_and_is_left_as_it_was(string what)
    {
        var root = Directory.CreateTempSubdirectory("brindlewick-perm").FullName;
        try
        {
            // A temporary directory is open to its owner alone. Mode 755 lets the game through to
            // the data directory when it runs as another user.
            File.SetUnixFileMode(root, (UnixFileMode)0b111_101_101);
            var dir = Path.Combine(root, "data");
            Directory.CreateDirectory(dir);
            var prefs = Path.Combine(dir, "prefs.json");
            File.WriteAllText(prefs, "{\"ints\": {\"CurrentLevel\": 7}}");
            if (what == "a read-only data directory")
            {
                File.SetUnixFileMode(prefs, (UnixFileMode)0b110_100_100);
                // Taking away write permission comes last, because prefs.json could not be created
                // in the directory afterwards.
                File.SetUnixFileMode(dir, (UnixFileMode)0b101_101_101);
            }
            else
            {
                // The directory is open to everyone, so the only thing that can stop the game is
                // the mode of prefs.json.
                File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
                File.SetUnixFileMode(prefs, UnixFileMode.None);
            }

            var window = RunUnprivileged("--frames", "30", "--data-dir", dir);
            var headless = RunUnprivileged("--headless", "--frames", "30", "--data-dir", dir);
            Assert.True(headless.Code == 1, headless.Error);
            Assert.Equal((1, headless.Error), window);
            Assert.StartsWith($"Cannot use the data directory {dir}: ", window.Error);
            if (what == "an unreadable prefs.json") Assert.Contains("prefs.json cannot be read", window.Error);
            // The refused runs must leave no temporary, lock or backup file beside prefs.json.
            Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
            // Makes the file readable again so that the test can check its contents.
            File.SetUnixFileMode(prefs, (UnixFileMode)0b110_100_100);
            Assert.Contains("\"CurrentLevel\": 7", File.ReadAllText(prefs));
        }
        finally
        {
            // Entries of a directory without write permission cannot be deleted, so the rights are
            // given back before the recursive delete.
            foreach (var d in Directory.GetDirectories(root)) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
            Directory.Delete(root, true);
        }
    }
}
