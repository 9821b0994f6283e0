namespace Brindlewick.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string Game { get; init; } = "brawler";
    public int Width { get; init; } = Engine.Input.Screen.ReferenceWidth / 2;
    public int Height { get; init; } = Engine.Input.Screen.ReferenceHeight / 2;
    public bool Fullscreen { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }

    /// <summary>True when --data-dir was given (a replay otherwise plays in a scratch directory).</summary>
    public bool DataDirGiven { get; init; }

    /// <summary>Write a replay of the run to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay instead of live input.</summary>
    public string? Replay { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public float? At { get; init; }
    public bool CheckContent { get; init; }

    /// <summary>The game plays itself through pointer and joystick input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The window's game time advances one fixed 1/60 s a frame (repeatable window runs, as headless ones are).</summary>
    public bool FixedClock { get; init; }

    /// <summary>"en" or "zh" from --language; null lets the saved choice or the locale decide.</summary>
    public string? Language { get; init; }

    /// <summary>The locale's language (LC_ALL, LC_MESSAGES, LANG).</summary>
    public string SystemLanguage { get; init; } = "en";

    /// <summary>--reduced-motion: no shake, flashes, stamp bounce or loading sweep this run.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The desktop's own reduced-motion preference, where one could be read.</summary>
    public bool SystemReducedMotion { get; init; }

    /// <summary>The interface scale in percent held for this run (--interface-scale); 0 leaves it to the settings.</summary>
    public int InterfaceScale { get; init; }

    /// <summary>Shows the frame rate and render quality in the top-right corner.</summary>
    public bool Fps { get; init; }

    /// <summary>Forgets the render quality saved by earlier runs (--reset-quality).</summary>
    public bool ResetQuality { get; init; }
}
