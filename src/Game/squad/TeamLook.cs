using Brindlewick.Engine;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>A team's shirt and trousers.</summary>
public readonly record struct TeamLook(Color Top, Color Bottom);

/// <summary>Every team's look under one palette: the player's squad, the bot squads (by their order in the arena) and the boss.</summary>
public sealed record TeamPalette(TeamLook Player, TeamLook[] Bots, TeamLook Boss)
{
    public TeamLook Bot(int index) => Bots[index % Bots.Length];
}
