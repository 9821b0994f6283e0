namespace Brindlewick.Engine.Interface;

/// <summary>
/// Implemented by a behaviour that draws immediate-mode labels over the frame (a debug read-out): called once per
/// rendered frame while it is live, enabled and past its first frame.
/// </summary>
public interface IOverlayGuiHandler
{
    void OnOverlayGui(OverlayGui gui);
}
