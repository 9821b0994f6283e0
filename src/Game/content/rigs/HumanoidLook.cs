/*
 * Describes a humanoid's colours and size as an immutable value that HumanoidRig turns into
 * materials and a model scale. Variants are made from the shared presets using "with", which
 * copies the record and leaves the preset unchanged.
 */
using Brindlewick.Engine;

namespace Brindlewick.Content;

/// <summary>Colours of a humanoid: bright, saturated, one per body region.</summary>
public sealed record HumanoidLook(Color Skin, Color Top, Color Bottom, Color Shoes, Color Hair)
{
    /// <summary>
    /// Eyes, cheeks and scale have defaults outside the constructor, so the presets below need not
    /// give them.
    /// </summary>
    public Color Eyes { get; init; } = Color.FromHex("#1E1A2E");
    public Color Cheeks { get; init; } = Color.FromHex("#FF8FA3");
    /// <summary>Uniform scale of the whole model.</summary>
    public float Scale { get; init; } = 1f;

    public static HumanoidLook Brawler { get; } = new(Color.FromHex("#FFC9A3"), Color.FromHex("#2F8CFF"), Color.FromHex("#3B3F9E"), Color.FromHex("#FFFFFF"), Color.FromHex("#5B3A29"));
    public static HumanoidLook Enemy { get; } = new(Color.FromHex("#9BE36B"), Color.FromHex("#FF3D5A"), Color.FromHex("#4A2B5E"), Color.FromHex("#2B2B3A"), Color.FromHex("#2B2B3A"));
    public static HumanoidLook Fighter { get; } = new(Color.FromHex("#FFC9A3"), Color.FromHex("#22C55E"), Color.FromHex("#1F5E3A"), Color.FromHex("#2B2B3A"), Color.FromHex("#F5B400"));
    public static HumanoidLook BotFighter { get; } = new(Color.FromHex("#FFC9A3"), Color.FromHex("#FF7A1A"), Color.FromHex("#7A2E0E"), Color.FromHex("#2B2B3A"), Color.FromHex("#2B2B3A"));
}
