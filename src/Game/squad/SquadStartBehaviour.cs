using Brindlewick.Engine;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// Where an arena puts the player's squad and what it starts with. The leader reads it on its first frame;
/// anything that grants extra starting fighters adds to <see cref="fighters"/> before then.
/// </summary>
public sealed class SquadStartBehaviour : Behaviour
{
    /// <summary>The starting squad's kinds, centre first.</summary>
    public List<FighterType> fighters = [];

    // Each play of an arena gets a list of its own: extras granted in one play must not reach the next.
    protected internal override void OnCloned() => fighters = new List<FighterType>(fighters);
}
