namespace Brindlewick.Engine.Animation;

/// <summary>
/// A state machine as plain data: parameters, states playing clips, transitions and a default state.
/// One controller may drive many animators; treat it as frozen once an animator has used it.
/// </summary>
public sealed class AnimatorController(string name)
{
    private CompiledController? _compiled;

    public string Name { get; } = name;

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorState> States { get; } = new();

    /// <summary>Checked before the current state's own transitions, from whatever state is playing.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state entered first; the first added state when unset.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddBool(string parameter, bool defaultValue = false)
    {
        Parameters.Add(new AnimatorParameter(parameter, AnimatorParameterKind.Bool, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string parameter)
    {
        Parameters.Add(new AnimatorParameter(parameter, AnimatorParameterKind.Trigger));
        return this;
    }

    /// <summary>Adds a state and returns it so its transitions can be chained.</summary>
    public AnimatorState AddState(string state, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(state, clip) { Speed = speed };
        States.Add(s);
        return s;
    }

    public AnimatorController AddAnyStateTransition(AnimatorTransition transition)
    {
        AnyStateTransitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(string state)
    {
        foreach (var s in States) if (s.Name == state) return s;
        return null;
    }

    /// <summary>Checks every name the transitions use; throws with the controller, state and name at fault.</summary>
    public void Validate() => Compile();

    internal CompiledController Compile() => _compiled ??= CompiledController.Build(this);
}
