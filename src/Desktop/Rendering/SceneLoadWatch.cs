using Brindlewick.Engine;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Notices when the set of loaded scenes changes (a scene load), so caches can let go of what the old scenes used.</summary>
internal sealed class SceneLoadWatch
{
    private readonly List<Scene> _seen = new();
    private Runtime? _runtime;

    /// <summary>True once for each change of runtime or of its loaded scenes since the last call.</summary>
    public bool Changed(Runtime rt)
    {
        var scenes = rt.LoadedScenes;
        bool same = rt == _runtime && scenes.Count == _seen.Count;
        for (int i = 0; same && i < scenes.Count; i++) same = scenes[i] == _seen[i];
        if (same) return false;
        _runtime = rt;
        _seen.Clear();
        for (int i = 0; i < scenes.Count; i++) _seen.Add(scenes[i]);
        return true;
    }
}
