namespace Brindlewick.Engine.Interface;

/// <summary>Collects overlay labels once per rendered frame from every running <see cref="IOverlayGuiHandler"/>.</summary>
public sealed class OverlayGuiModule : RuntimeModule
{
    public override FramePhase Phases => FramePhase.Render;

    /// <summary>The labels of the frame just run, for the window to draw after the interface.</summary>
    public OverlayGui Gui { get; } = new();

    public override void Step(FramePhase phase)
    {
        Gui.Clear();
        var live = Runtime.LiveBehaviours;
        int n = live.Count;
        for (int i = 0; i < n && i < live.Count; i++)
        {
            if (live[i] is not IOverlayGuiHandler handler) continue;
            var b = live[i];
            // Like OnFrame: only behaviours that are running and have had their first frame.
            if (!b.FirstFrameDone || !b.IsActiveAndEnabled) continue;
            try { handler.OnOverlayGui(Gui); }
            catch (Exception e) { Runtime.Fault(b, nameof(IOverlayGuiHandler.OnOverlayGui), e); }
        }
    }
}
