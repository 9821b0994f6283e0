using Brindlewick.Engine;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>
/// The arena's team colours for each colour-vision setting. Off keeps the authored ones (green squad, a colour per
/// bot squad, the purple boss). Red-green puts the squad in blue, every bot in amber and the boss in dark indigo:
/// apart along blue-yellow and in lightness, the differences that vision keeps. Blue-yellow puts the squad in teal,
/// the bots in red and the boss in dark indigo: apart along red-cyan and in lightness.
/// </summary>
public static class TeamPalettes
{
    private static TeamLook Look(Color top) => new(top, LevelLook.Shade(top, 0.45f));

    public static readonly TeamPalette Authored = new(
        new TeamLook(SquadFighters.PlayerLook.Top, SquadFighters.PlayerLook.Bottom),
        Array.ConvertAll(SquadLevelBuilder.BotColours, Look),
        Look(LevelLook.BossPurple));

    public static readonly TeamPalette RedGreen = new(
        Look(Color.FromHex("#2F8CFF")), [Look(Color.FromHex("#FFC21A"))], Look(Color.FromHex("#3B2466")));

    public static readonly TeamPalette BlueYellow = new(
        Look(Color.FromHex("#14C9B8")), [Look(Color.FromHex("#FF3D5A"))], Look(Color.FromHex("#3B2466")));

    /// <summary>In the order of the colour-vision setting: off, red-green, blue-yellow.</summary>
    public static readonly TeamPalette[] All = [Authored, RedGreen, BlueYellow];
}
