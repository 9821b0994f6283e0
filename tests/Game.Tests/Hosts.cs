/*
 * Starts a game host with fixed test settings and lets a test drive it to a known point. A test
 * calls Start, then StepUntil with a condition on the host or the loading screen. The screen's
 * parts are reached through the static GameManager.Instance and not through the host, so those
 * properties need a running game. TempDir lends a test its own directory until it is disposed.
 */
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests;

/// <summary>Starting hosts and reaching the loading screen in tests.</summary>
internal static class Hosts
{
    public static GameHost Start(string game = "brawler", string? dataDirectory = null, float? sceneLoadSeconds = null,
        Engine.Services.IReachability? reachability = null) =>
        GameHost.Start(new GameHostOptions
        {
            Game = game, DataDirectory = dataDirectory, Seed = 1, SceneLoadSeconds = sceneLoadSeconds, Reachability = reachability,
        });

    public static GameManager Manager => GameManager.Instance!;
    public static Slider Bar => Manager.progressBar;
    public static TextLabel Name => Manager.gameNameLabel;
    public static Canvas LoadingScreen => Manager.loadingScreen;

    /// <summary>True once the game scene (it has the main camera) is active.</summary>
    public static bool GameSceneActive(GameHost host) => host.Runtime.ActiveScene?.BuildIndex == 1;

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(GameHost host, Func<bool> condition, int maxFrames = 1000)
    {
        // The condition is tested before each frame, so one that already holds returns 0 without
        // stepping, and a result of 5 means five frames were run.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            host.Step(1);
        }
        throw new Xunit.Sdk.XunitException($"condition not met in {maxFrames} frames");
    }

    public static List<Graphic> Graphics() => LoadingScreen.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
}

/// <summary>A fresh directory, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bw-game-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // An IOException, such as one from a file still held open, must not fail a test that has
        // passed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
