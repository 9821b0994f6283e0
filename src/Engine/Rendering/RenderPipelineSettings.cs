namespace Brindlewick.Engine.Rendering;

/// <summary>Quality switches the renderer reads every frame.</summary>
public sealed class RenderPipelineSettings
{
    /// <summary>Scale of the off-screen 3D target relative to the window (0.1..2).</summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>Anti-aliasing samples; 0 switches it off.</summary>
    public int MsaaSampleCount { get; set; } = 4;
    public bool MainLightShadows { get; set; } = true;

    /// <summary>The running game's settings.</summary>
    public static RenderPipelineSettings Current => Runtime.Current?.Module<RenderSettingsModule>().Settings ?? Fallback;
    private static readonly RenderPipelineSettings Fallback = new();
}

/// <summary>Holds the render settings of one runtime.</summary>
public sealed class RenderSettingsModule : RuntimeModule
{
    public RenderPipelineSettings Settings { get; } = new();
    public override FramePhase Phases => FramePhase.None;
    public override void Step(FramePhase phase) { }
}
