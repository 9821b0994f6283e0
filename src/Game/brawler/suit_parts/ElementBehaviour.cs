using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

/// <summary>The element part of a suit item: it sets the element of the character's strikes.</summary>
public sealed class ElementBehaviour : Behaviour
{
    public ElementType type;
    public ParticleEffect activationEffect = null!;

    private MeshRenderer? _meshRenderer;

    public ElementType Type => type;

    protected internal override void OnCreated() => _meshRenderer = GetComponent<MeshRenderer>();

    /// <summary>Hides the element's own gem and bursts its activation effect in its place.</summary>
    public void ActivateEffect()
    {
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
        if (activationEffect != null)
        {
            activationEffect.SceneObject.SetActive(true);
            activationEffect.Play();
        }
    }
}
