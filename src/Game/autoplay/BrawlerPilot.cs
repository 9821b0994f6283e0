using Brindlewick.Hosting;

namespace Brindlewick.Autoplay;

/// <summary>Plays the brawler: dresses the character, runs the course, strikes, continues.</summary>
public sealed class BrawlerPilot : Pilot
{
    public override void Drive(HostInput input)
    {
    }
}
