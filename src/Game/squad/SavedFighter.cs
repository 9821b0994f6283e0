using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>One fighter of a squad snapshot taken on a win.</summary>
public sealed class SavedFighter
{
    public FighterType Type { get; set; }
    public float Health { get; set; }
    /// <summary>Where the fighter stood under its leader.</summary>
    public Vector3 LocalPosition { get; set; }
}
