using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

/// <summary>Pointer input that reaches a store item before it has lived a frame (a burst of input in one window frame).</summary>
[Collection("runtime")]
public sealed class StartDragTests
{
    [Fact]
    public void An_item_bought_and_dragged_in_one_frame_is_carried_on_without_a_fault()
    {
        using var dir = new TempDir();
        var price = Content.ConfigFiles.Load(ResourceFolder.Root, "brawler").Upgrades.PriceOf("body_2")!.Value;
        using var host = Start(dataDirectory: dir.Path);
        var errors = new StringWriter();
        host.Runtime.ErrorLog = errors;
        GameManager.PlayerData.TotalCoins = price;
        var item = LockedItems().Single(l => l.GetComponent<DraggableSuitBehaviour>()!.Id == "body_2").GetComponent<DraggableSuitBehaviour>()!;
        var p = ScreenOf(item.Transform.Position);

        // A tap that buys it, then a press and a drag, all before the next frame.
        host.Input.Press(p.X, p.Y);
        host.Input.Release();
        host.Input.Press(p.X, p.Y);
        host.Input.Move(p.X, p.Y + 0.2f * Screen.Height);
        host.Step(1);
        for (int i = 1; i <= 20; i++)
        {
            host.Input.Move(p.X + (i % 2), p.Y + 0.45f * Screen.Height);
            host.Step(1);
        }
        host.Input.Release();
        host.Step(1);

        Assert.Equal("", errors.ToString());
        Assert.True(item.Enabled);
        Assert.True(item.Activated);
        Hosts.StepUntil(host, () => Store!.CurrentDressingStep == 2, 60);
    }
}
