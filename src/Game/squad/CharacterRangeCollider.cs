using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>The player leader's range sensor: reports boxes and chests in range and bot squads it touches.</summary>
public sealed class CharacterRangeCollider : Behaviour
{
    private CharacterBehaviourDuskwaltz? _characterBehaviour;

    /// <summary>The leader this sensor reports to.</summary>
    public CharacterBehaviourDuskwaltz? Character => _characterBehaviour;

    protected internal override void OnFirstFrame() =>
        _characterBehaviour = SceneObject.Transform.Parent?.SceneObject.GetComponent<CharacterBehaviourDuskwaltz>();
}
