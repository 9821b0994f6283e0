using System.Globalization;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The garage door, which shows the level number and slides open for the walk-out.</summary>
public sealed class GarageDoorBehaviour : Behaviour
{
    public WorldLabel levelLabel = null!;

    protected internal override void OnFirstFrame()
    {
        if (levelLabel != null)
            levelLabel.Text = string.Format(CultureInfo.InvariantCulture, "关卡 {0}", GameManager.PlayerData.CurrentLevel);
    }
}
