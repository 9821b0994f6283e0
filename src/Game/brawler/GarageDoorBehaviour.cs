using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The garage door, which shows the level number and slides open for the walk-out.</summary>
public sealed class GarageDoorBehaviour : Behaviour
{
    public WorldLabel levelLabel = null!;
    /// <summary>Hides the course behind the shut front from drawing; off once the door opens.</summary>
    public Occluder? closedFront;

    /// <summary>Slides the door sideways by <paramref name="distance"/> over <paramref name="seconds"/>.</summary>
    public void SlideOpen(float distance, float seconds)
    {
        if (closedFront != null) closedFront.Enabled = false;
        Transform.TweenPositionX(Transform.Position.X + distance, seconds).SetEase(Ease.Linear);
    }

    protected internal override void OnFirstFrame()
    {
        if (levelLabel != null)
            GameManager.Texts.Bind(levelLabel, "garage.level", GameManager.PlayerData.CurrentLevel);
    }
}
