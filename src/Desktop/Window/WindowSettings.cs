namespace Brindlewick.Desktop.Window;

/// <summary>How to open the window.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = Engine.Input.Screen.ReferenceWidth / 2;
    public int Height { get; init; } = Engine.Input.Screen.ReferenceHeight / 2;
    public string Title { get; init; } = "Brindlewick";
    public bool Fullscreen { get; init; }
    /// <summary>Shrinks the window, keeping its shape, when the screen is smaller than it (a replay of a big window).</summary>
    public bool FitToScreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Multisampling for the window itself; 0 for none.</summary>
    public int MsaaSamples { get; init; } = 4;
    /// <summary>Frame cap; 0 runs as fast as the display allows.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Whether the sound device is opened.</summary>
    public bool Audio { get; init; } = true;
}
