using Brindlewick.Engine;

namespace Brindlewick.Fernwhistle.Behaviours.Game;

/// <summary>The finish line's trigger volume. The finale starts only on its first reach.</summary>
public sealed class FinishTriggerBehaviour : Behaviour
{
    private bool _reached;

    /// <summary>The guarded gate before the finish, if the course has one: the finish counts only once it is open.</summary>
    public FinishGateBehaviour? gate;

    /// <summary>True once the character's reach has met the finish.</summary>
    public bool Reached => _reached;

    /// <summary>
    /// Claims the finish for the finale: true the first time only. The walk to the loading spot can carry the
    /// character out of the trigger and back in; that second entry must start nothing.
    /// </summary>
    public bool TryReach()
    {
        if (_reached || gate is { IsOpen: false }) return false;
        _reached = true;
        return true;
    }
}
