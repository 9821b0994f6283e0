using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Rendering;

/// <summary>After a scene load, frees the mesh uploads no object of the loaded scenes uses (inactive ones included).</summary>
internal sealed class UnusedUploads
{
    private readonly SceneLoadWatch _loads = new();
    private readonly List<Engine.Rendering.Mesh> _inUse = new();
    private readonly List<MeshRenderer> _sceneRenderers = new();

    /// <summary>True once for each scene load (or new runtime) since the last call.</summary>
    public bool SceneLoaded(Runtime rt) => _loads.Changed(rt);

    /// <summary>Frees what no loaded scene uses; anything that comes back is uploaded again.</summary>
    public void Release(Runtime rt, GpuMeshCache meshes)
    {
        _inUse.Clear();
        var scenes = rt.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) Collect(scenes[s]);
        Collect(rt.Persistent);
        meshes.KeepOnly(_inUse);
        NativeHeap.Trim();
        _inUse.Clear();
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            _sceneRenderers.Clear();
            roots[i].GetComponentsInChildren(_sceneRenderers, includeInactive: true);
            foreach (var r in _sceneRenderers)
                for (var m = r.Mesh; m != null; m = m.Coarser) _inUse.Add(m);
        }
        _sceneRenderers.Clear();
    }
}
