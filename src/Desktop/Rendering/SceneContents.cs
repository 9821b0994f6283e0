using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Rendering;

/// <summary>One walk over the loaded scenes' active objects per frame, sorting what the window draws and plays into reused lists.</summary>
internal sealed class SceneContents
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<WorldLabel> WorldLabels = new();
    public readonly List<Light> Lights = new();
    private readonly List<Component> _components = new();

    public void Collect(Runtime rt)
    {
        Renderers.Clear(); WorldLabels.Clear(); Lights.Clear();
        var scenes = rt.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) Walk(scenes[s]);
        Walk(rt.Persistent);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform);
    }

    private void Visit(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        _components.Clear();
        obj.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case MeshRenderer r: Renderers.Add(r); break;
                case WorldLabel l: WorldLabels.Add(l); break;
                case Light l: Lights.Add(l); break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
