using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>The arena floor; its material can be swapped.</summary>
public sealed class GroundBehaviour : Behaviour
{
    private MeshRenderer? _renderer;

    protected internal override void OnCreated() => _renderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>Gives the floor's renderer this material.</summary>
    public void ApplyMaterial(Material material)
    {
        if (_renderer != null) _renderer.Material = material;
    }
}
