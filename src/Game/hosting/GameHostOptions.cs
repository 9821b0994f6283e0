using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Audio;
using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting;

/// <summary>How a <see cref="GameHost"/> runs the game.</summary>
public sealed class GameHostOptions
{
    /// <summary>"brawler" or "squad".</summary>
    public string Game { get; init; } = "brawler";

    /// <summary>Where prefs.json and analytics.jsonl live; null keeps saved data in memory only.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; }
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>Frame length of the default fixed clock.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>The clock; null means fixed frames of <see cref="FrameSeconds"/>.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The data files' folder; null means the Resources folder beside the program.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Makes sound audible; null runs silent.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Receives haptic pulses that pass the vibration switch (a gamepad's rumble, say).</summary>
    public Action<HapticPulse>? HapticSink { get; init; }

    /// <summary>Network reachability; null reports a local network, so runs are repeatable.</summary>
    public IReachability? Reachability { get; init; }

    /// <summary>Plays the game by itself through pointer and joystick input (see <see cref="Autoplay.Pilot"/>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Whether <see cref="GameHost.Analytics"/> keeps every event in memory (tests read them); a game played for hours
    /// keeps none, the file and the replay's digest take each as it passes.
    /// </summary>
    public bool KeepAnalyticsEvents { get; init; } = true;

    /// <summary>Shows the frame-rate and quality read-out in the top-right corner.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Forgets the render quality saved at the last level's end, so this run starts at full quality.</summary>
    public bool ResetQuality { get; init; }

    /// <summary>"en" or "zh" for this run (the command line's --language); null lets the saved choice or <see cref="SystemLanguage"/> decide.</summary>
    public string? Language { get; init; }

    /// <summary>The language of the system's locale (see <see cref="Gildmoor.Managers.Languages.FromLocale"/>); English by default, so runs repeat anywhere.</summary>
    public string SystemLanguage { get; init; } = Gildmoor.Managers.Languages.English;

    /// <summary>Reduced motion for this run (the command line's --reduced-motion), whatever the settings say.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The interface scale in percent for this run (the command line's --interface-scale), whatever the settings say; 0 leaves it to them.</summary>
    public int InterfaceScale { get; init; }

    /// <summary>The desktop's reduced-motion preference, followed until the player chooses in the settings; off by default, so runs repeat anywhere.</summary>
    public bool SystemReducedMotion { get; init; }

    /// <summary>Unscaled seconds an asynchronous scene load takes; null keeps the engine's default.</summary>
    public float? SceneLoadSeconds { get; init; }

    /// <summary>
    /// Loads without the loading screen's waits (the 0.1 s before a load and the 0.3 s the load stands in for): the
    /// window's own runs, where the scene is built as soon as the screen is up. A recording keeps it, so its replay paces the same.
    /// </summary>
    public bool QuickLoad { get; init; }

    /// <summary>Writes a replay of the whole run to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Opens <see cref="RecordPath"/> for writing in place of a new file (a test's disk that fills up).</summary>
    internal Func<string, Stream>? OpenRecordFile { get; init; }

    /// <summary>
    /// The window's size now, when it differs from the playfield (a wide window shows the world beside it); kept in
    /// a recording so its replay opens as it was played. Null: the window is the playfield.
    /// </summary>
    public Func<(int Width, int Height)>? WindowSize { get; init; }

    /// <summary>
    /// Whether a fault or a crash leaves a replay in &lt;data dir&gt;/replays/; null means yes whenever there is
    /// a data directory (and the run is not itself a replay).
    /// </summary>
    public bool? KeepCrashReplays { get; init; }

    /// <summary>Plays this replay: its player data, input and time steps in place of the saved data, the player and the clock.</summary>
    public Replays.ReplayFile? Replay { get; init; }

    /// <summary>Makes and proves levels past the authored list (needs a data directory); null cycles the authored list for ever.</summary>
    public Endless.EndlessOptions? Endless { get; init; }

    /// <summary>Plays this level file at every level, whatever the counter says (a proof's run).</summary>
    public string? ProofLevelFile { get; init; }

    /// <summary>Saved data to start from when there is no data directory.</summary>
    public IReadOnlyList<KeyValuePair<string, object>>? PlayerData { get; init; }

    /// <summary>Tests only: a behaviour throws at this press of this level (see <see cref="PlantedFault"/>).</summary>
    internal (int Level, int Presses)? PlantedFault { get; init; }
}
