using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

public class StoreTests
{
    [Fact]
    public void A_dragged_item_flies_onto_the_character_and_the_store_moves_to_the_next_step()
    {
        using var host = Start();
        var item = ShownItems().Single();
        Assert.Equal("body_1", item.Id);
        int moved = 0;
        GameManager.Events.StoreItemMoved += () => moved++;
        Drag(host, item, 0.45f);
        Assert.True(item.Activated);
        Assert.Equal(1, moved);
        Hosts.StepUntil(host, () => Store!.CurrentDressingStep == 2, 60);
        Assert.Equal(Character!.torsoSlot.Transform, Find.ObjectOfType<Marlowbrook.Behaviours.Game.SuitParts.TorsoBehaviour>()!.Transform.Parent);
    }
}
