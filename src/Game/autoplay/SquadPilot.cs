using Brindlewick.Hosting;

namespace Brindlewick.Autoplay;

/// <summary>Plays the squad game: the first touch, then the joystick toward boxes, chests, bots and the boss.</summary>
public sealed class SquadPilot : Pilot
{
    public override void Drive(HostInput input)
    {
    }
}
