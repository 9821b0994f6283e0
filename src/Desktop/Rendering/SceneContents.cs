/*
 * Gathers the components a frame needs by walking each loaded scene's roots, then the persistent
 * scene's, with a struct visitor that files them by type. Collect empties the lists first, so
 * their contents last only until the next call. Nothing here checks whether a component is
 * enabled; SceneRenderer does that when it reads them.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Rendering;

/// <summary>One walk over the loaded scenes' active objects per frame, sorting what the window draws and plays into reused lists.</summary>
internal sealed class SceneContents
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<WorldLabel> WorldLabels = new();
    public readonly List<Light> Lights = new();
    public readonly List<Occluder> Occluders = new();
    private readonly List<Component> _components = new();

    public void Collect(Runtime rt)
    {
        Renderers.Clear(); WorldLabels.Clear(); Lights.Clear(); Occluders.Clear();
        var scenes = rt.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) Walk(scenes[s]);
        // Comes last, and order counts: SceneRenderer takes the first enabled light, so one in a
        // loaded scene wins over a persistent one.
        Walk(rt.Persistent);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        var sorter = new Sorter { Contents = this };
        for (int i = 0; i < roots.Count; i++) HierarchyWalk.Walk(roots[i].Transform, ref sorter);
    }

    private struct Sorter : IHierarchyVisitor
    {
        public SceneContents Contents;

        public bool Visit(SceneObject obj)
        {
            var c = Contents;
            c._components.Clear();
            obj.GetComponents(c._components);
            for (int i = 0; i < c._components.Count; i++)
            {
                switch (c._components[i])
                {
                    // Matches subclasses too, so a WaterSurface lands in Renderers.
                    case MeshRenderer r: c.Renderers.Add(r); break;
                    case WorldLabel l: c.WorldLabels.Add(l); break;
                    case Light l: c.Lights.Add(l); break;
                    case Occluder o: c.Occluders.Add(o); break;
                }
            }
            return true;
        }
    }
}
