namespace Brindlewick.Engine.Rendering;

/// <summary>Draws a mesh with one material per sub-mesh (the first is used for whole meshes).</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    public bool Enabled { get; set; } = true;
    public bool CastShadows { get; set; } = true;

    /// <summary>The first material; setting it replaces slot 0.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value == null) { Materials = Array.Empty<Material>(); return; }
            if (Materials.Length == 0) Materials = new[] { value };
            else Materials[0] = value;
        }
    }

    /// <summary>Handed out again by a pool: its materials array is already its own.</summary>
    protected internal override void OnPoolReset() { }

    protected internal override void OnCloned()
    {
        Materials = (Material[])Materials.Clone();
    }
}
