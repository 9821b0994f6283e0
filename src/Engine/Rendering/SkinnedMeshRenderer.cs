namespace Brindlewick.Engine.Rendering;

/// <summary>A mesh renderer on an animated rig (the rig's joints move the object's parts).</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
