namespace Brindlewick.Engine.Rendering;

/// <summary>An animated water plane with two material slots (deep and shallow layers).</summary>
public sealed class WaterSurface : MeshRenderer
{
    public WaterSurface() { Materials = new Material[2]; }
}
