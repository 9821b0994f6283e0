namespace Brindlewick.Engine.Interface;

/// <summary>
/// Marks a panel whose buttons alone take the focus ring while it is shown (the topmost shown group wins), and
/// makes the direction keys move the ring rather than the joystick while it is up.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>The button the ring lands on when it appears in this group; the first focusable one when null.</summary>
    public Button? First { get; set; }
}
