/*
 * Plays the same drag twice in one game, first with the settings panel open and then with it
 * closed, and reads the store's dressing step after each. The step must still be 1 after the first
 * drag and 2 after the second, which also proves that the drag itself works.
 */
using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>With the settings panel open, a real drag in the garage behind it dresses nothing.</summary>
[Collection("window")]
public sealed class OpenPanelWindowTests(WindowFixture window)
{
    [Fact]
    public void A_garage_drag_behind_the_open_panel_dresses_nothing_until_it_is_closed()
    {
        var (whileOpen, afterClose) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            player.Seconds(0.5f);
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            var store = Find.ObjectOfType<StoreBehaviour>()!;
            player.Click(settings.settingsClosedButton);
            Assert.True(settings.settingsOpenedContainer.ActiveInHierarchy, "the panel did not open");

            void DragItemUp()
            {
                // The item is looked up anew on each call, and one that is already activated is
                // passed over.
                var item = Find.ObjectsOfType<DraggableSuitBehaviour>().First(i => i.Enabled && !i.Activated);
                Assert.True(ScreenRays.WorldToScreen(Camera.Main!, item.Transform.Position, out var from));
                // The drag covers 45% of the screen height, 432 pixels on a screen 960 high.
                var to = from + new Vector2(0, Screen.Height * 0.45f);
                player.Press(from);
                player.DragTo(from, to, 12);
                player.Frames(10);
                player.Lift();
                player.Seconds(1f);
            }
            DragItemUp();
            player.Shot("open_panel_garage_drag.png");
            int open = store.CurrentDressingStep;
            // Closing the panel is the only change between the two drags.
            player.Click(settings.settingsOpenedButton);
            DragItemUp();
            return (open, store.CurrentDressingStep);
        });
        Assert.Equal(1, whileOpen);
        Assert.Equal(2, afterClose);
    }
}
