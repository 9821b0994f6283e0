using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>
/// A solid rectangle in the object's local XY plane, centred on it: what lies wholly behind it as the camera sees
/// it is not drawn (its shadow still is). Mark only surfaces that are opaque across the whole rectangle, and switch
/// the occluder off while they open.
/// </summary>
public sealed class Occluder : Behaviour
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}
