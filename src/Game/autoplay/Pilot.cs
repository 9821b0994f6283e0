using Brindlewick.Content;
using Brindlewick.Hosting;

namespace Brindlewick.Autoplay;

/// <summary>
/// Plays a game by itself through the input a player has: pointer presses, moves and releases at
/// screen positions, and the joystick. A pilot reads the scene to decide, and never calls a behaviour.
/// </summary>
public abstract class Pilot
{
    /// <summary>Called before every frame; sets this frame's pointer and joystick input.</summary>
    public abstract void Drive(HostInput input);

    /// <summary>Whether the pilot spends its coins in the shops (through the same taps a player makes).</summary>
    public bool Buys { get; set; } = true;

    /// <summary>
    /// Plays the way a hurried player does: straight for the boss or the finish, taking nothing on the way (no boxes,
    /// no chests, no strikes at what stands in the way) and buying nothing. A level worth its time should not fall to it.
    /// </summary>
    public bool Rush { get; set; }

    /// <summary>The pilot of a game ("brawler" or "squad").</summary>
    public static Pilot For(string game) => game == GameTitles.Squad ? new SquadPilot() : new BrawlerPilot();
}
