using System.Numerics;

namespace Brindlewick.Content;

/// <summary>
/// Where the brawler's garage scene stands. The character is dressed in the garage, then walks 13 units
/// toward +z: the course starts where that walk ends, at <see cref="CourseStartZ"/>.
/// </summary>
public static class BrawlerStage
{
    /// <summary>The character's root in the garage, on its floor 0.25 above the course.</summary>
    public static readonly Vector3 CharacterStart = new(0f, 0.25f, -1.5f);

    /// <summary>The walk out of the garage.</summary>
    public static readonly Vector3 WalkOut = new(0f, -0.25f, 13f);

    /// <summary>World z where the character stands when play begins; courses lay their first pieces beyond it.</summary>
    public const float CourseStartZ = -1.5f + 13f;

    /// <summary>The character model's scale: the suit's fitting poses are measured against a model this tall.</summary>
    public const float ModelScale = 1.4f;

    /// <summary>The dressing camera, in front of the garage looking at the character's chest.</summary>
    /// <summary>
    /// The dressing camera, above the garage floor looking down at the character: steep enough that the store row
    /// draws below the character's feet (an item waiting there never looks worn), and a drag from an item up to the chest
    /// carries it past the activation line.
    /// </summary>
    public static readonly Vector3 DressingCamera = new(0f, 6.2f, -8.6f);
    public static readonly Vector3 DressingLookAt = new(0f, 1.1f, -1.8f);

    /// <summary>Where store items wait: a low row just in front of the activation depth.</summary>
    public const float StoreZ = -2.45f;
    public const float StoreY = 0.42f;
}
