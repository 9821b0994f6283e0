using System.Numerics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Tells the shadow casters that stand still from those that move: a caster counts as still once its transform and
/// mesh have stayed the same for <see cref="StillFrames"/> frames, so a brief pause does not churn the cached map.
/// </summary>
internal sealed class CasterMotion
{
    public const int StillFrames = 30;

    private sealed class State
    {
        public Matrix4x4 Last;
        public int Mesh;
        public int Still;
        public int Seen;
    }

    private readonly Dictionary<MeshRenderer, State> _states = new();
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;

    /// <summary>Starts a frame; forgets renderers not seen for a while, so destroyed ones are not kept alive.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _gone.Clear();
        foreach (var kv in _states)
            if (_frame - kv.Value.Seen > 60) _gone.Add(kv.Key);
        foreach (var r in _gone) _states.Remove(r);
    }

    /// <summary>Notes where the caster is this frame; true when it has stood still long enough to be cached.</summary>
    public bool IsStill(MeshRenderer renderer, in Matrix4x4 model, int mesh)
    {
        if (!_states.TryGetValue(renderer, out var s))
        {
            _states[renderer] = new State { Last = model, Mesh = mesh, Seen = _frame };
            return false;
        }
        if (s.Seen == _frame) return s.Still >= StillFrames;
        s.Seen = _frame;
        if (s.Mesh == mesh && s.Last == model) s.Still = Math.Min(s.Still + 1, StillFrames);
        else { s.Last = model; s.Mesh = mesh; s.Still = 0; }
        return s.Still >= StillFrames;
    }

    public void Clear() => _states.Clear();
}
