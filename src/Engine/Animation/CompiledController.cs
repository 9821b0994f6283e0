/*
 * Turns a controller's name-based lists into arrays in which transitions refer to states and
 * parameters by position. Build first maps state and parameter names to indices, then has
 * CompileList resolve each transition list against those maps. The outcome is either a complete
 * object or an InvalidOperationException naming the controller, so a bad name surfaces here and
 * not while an animation plays. AnimatorController keeps the first successful result, so later
 * edits to its lists do not reach it.
 */
namespace Brindlewick.Engine.Animation;

// Index-based form of a controller so stepping an animator does no string work.
internal sealed class CompiledController
{
    public required AnimatorParameter[] Parameters { get; init; }
    public required AnimatorState[] States { get; init; }
    /// <summary>
    /// The outer index is the state's position in States; each inner array keeps the order of the
    /// state's own list, which decides which transition wins.
    /// </summary>
    public required CompiledTransition[][] StateTransitions { get; init; }
    public required CompiledTransition[] AnyTransitions { get; init; }
    public required int DefaultState { get; init; }
    public required Dictionary<string, int> StateIndex { get; init; }

    public static CompiledController Build(AnimatorController c)
    {
        if (c.States.Count == 0) throw new InvalidOperationException($"Animator controller '{c.Name}' has no states.");
        // Copied to an array so the indices stored in conditions stay valid if the controller's
        // list changes later.
        var parameters = c.Parameters.ToArray();
        var paramIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
            if (!paramIndex.TryAdd(parameters[i].Name, i))
                throw new InvalidOperationException($"Animator controller '{c.Name}' declares parameter '{parameters[i].Name}' twice.");

        var states = c.States.ToArray();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
            if (!stateIndex.TryAdd(states[i].Name, i))
                throw new InvalidOperationException($"Animator controller '{c.Name}' has two states named '{states[i].Name}'.");

        // Stays 0, the first added state, when no default is named.
        int defaultState = 0;
        if (c.DefaultState != null && !stateIndex.TryGetValue(c.DefaultState, out defaultState))
            throw new InvalidOperationException($"Animator controller '{c.Name}': default state '{c.DefaultState}' does not exist.");

        // Runs only after both maps are full, so a transition may lead to a state added after its
        // own.
        var perState = new CompiledTransition[states.Length][];
        for (int i = 0; i < states.Length; i++)
            perState[i] = CompileList(c, states[i].Name, states[i].Transitions, stateIndex, paramIndex, parameters);
        var any = CompileList(c, "any state", c.AnyStateTransitions, stateIndex, paramIndex, parameters);

        return new CompiledController
        {
            Parameters = parameters, States = states, StateTransitions = perState, AnyTransitions = any,
            DefaultState = defaultState, StateIndex = stateIndex,
        };
    }

    private static CompiledTransition[] CompileList(AnimatorController c, string from, List<AnimatorTransition> list,
        Dictionary<string, int> stateIndex, Dictionary<string, int> paramIndex, AnimatorParameter[] parameters)
    {
        var result = new CompiledTransition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!stateIndex.TryGetValue(t.To, out int target))
                throw new InvalidOperationException($"Animator controller '{c.Name}': transition from {from} leads to missing state '{t.To}'.");
            var conds = new CompiledCondition[t.Conditions.Length];
            for (int k = 0; k < conds.Length; k++)
            {
                var cond = t.Conditions[k];
                if (!paramIndex.TryGetValue(cond.Parameter, out int p))
                    throw new InvalidOperationException($"Animator controller '{c.Name}': transition from {from} to '{t.To}' tests undeclared parameter '{cond.Parameter}'.");
                bool isTrigger = parameters[p].Kind == AnimatorParameterKind.Trigger;
                // Kind and mode must agree: a Trigger tested as Triggered or a Bool tested as
                // IsFalse passes, while a Bool tested as Triggered throws.
                if (isTrigger != (cond.Mode == AnimatorConditionMode.Triggered))
                    throw new InvalidOperationException($"Animator controller '{c.Name}': transition from {from} to '{t.To}' tests {parameters[p].Kind} '{cond.Parameter}' as {cond.Mode}.");
                conds[k] = new CompiledCondition(p, cond.Mode);
            }
            // The negated comparison also rejects NaN, which a plain e < 0 would let through; 0 is
            // accepted.
            if (t.ExitTime is { } e && !(e >= 0f))
                throw new InvalidOperationException($"Animator controller '{c.Name}': transition from {from} to '{t.To}' has exit time {e}.");
            // Without this, a transition with nothing to wait for would hold whenever it is
            // checked.
            if (t.Conditions.Length == 0 && t.ExitTime == null)
                throw new InvalidOperationException($"Animator controller '{c.Name}': transition from {from} to '{t.To}' has neither a condition nor an exit time.");
            // Negative exit times were rejected above, so -1 can only mean that none was set. A
            // negative duration becomes 0.
            result[i] = new CompiledTransition(target, conds, t.ExitTime ?? -1f, MathF.Max(0f, t.Duration), t.CanTransitionToSelf);
        }
        return result;
    }
}

internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode);

/// <summary>
/// Target indexes CompiledController.States, and an ExitTime below 0 means there is none to wait
/// for.
/// </summary>
internal readonly record struct CompiledTransition(int Target, CompiledCondition[] Conditions, float ExitTime, float Duration, bool ToSelf);
