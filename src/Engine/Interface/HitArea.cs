namespace Brindlewick.Engine.Interface;

/// <summary>An invisible element that still takes pointer hits (touch areas, the joystick's field).</summary>
public sealed class HitArea : Graphic
{
    public HitArea() { Color = Color.Clear; }

    /// <summary>Ignores alpha: the area is meant to be unseen.</summary>
    public override bool TakesHits => RaycastTarget && IsActiveAndEnabled;
}
