using static Brindlewick.Game.Tests.Brawler.Course;

namespace Brindlewick.Game.Tests.Brawler;

/// <summary>A hit taken once the course is under way (the part flying off, the flash, the slow motion) makes no garbage.</summary>
public class SteadyHitsTests
{
    [Fact]
    public void A_hit_knocking_a_part_off_again_allocates_nothing()
    {
        using var host = Start();
        var c = Character;
        Dress(c, c.helmetSlot, c.torsoSlot);
        // The first hits warm what a hit uses once (the part's pool, the flash's lists, the sound's voice and queues).
        for (int warm = 0; warm < 2; warm++)
        {
            c.ApplyDamage();
            host.Advance(1.5f);
            c.helmetSlot.SetActive(true);
            host.Step(2);
        }

        long start = GC.GetAllocatedBytesForCurrentThread();
        c.ApplyDamage();
        host.Advance(1.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.False(c.helmetSlot.ActiveSelf);
        Assert.True(c.torsoSlot.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}
