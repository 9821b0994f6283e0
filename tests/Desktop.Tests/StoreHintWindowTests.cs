/*
 * Resizes the running game to a wide and a tall window and checks that the store hand begins its
 * slide on the offered item, first by position and then by skin-coloured pixels in the screenshot.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Behaviours.UI;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class StoreHintWindowTests(WindowFixture window)
{
    [Theory]
    [InlineData(600, 800)]
    [InlineData(540, 1260)]
    public void The_store_hand_starts_over_the_offered_item_as_drawn(int width, int height)
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            WindowFixture.Settle(w, width, height);
            var hand = Find.ObjectOfType<BotUIBehaviour>()!.callToActionStoreHand;
            // Read only after the resize has settled, so the position belongs to the size the
            // screenshot is taken at.
            var item = Find.ObjectOfType<GameBehaviour>()!.OfferedItemOnScreen()!.Value;
            // Resized, the slide starts over from the item: catch the hand there.
            for (int i = 0; i < 120 && Vector3.Distance(hand.Transform.Position, item) > 2f; i++) player.Frames(1);
            Assert.True(Vector3.Distance(hand.Transform.Position, item) <= 2f, $"hand at {hand.Transform.Position}, item drawn at {item}");
            var shot = player.Shot($"store_hint_{width}x{height}.png");
            var field = w.Playfield;
            // The item's y counts up from the playfield's bottom, the picture's rows down from the
            // top: in a field 800 high starting at row 0, y 200 is row 600.
            int x = field.X + (int)item.X, y = field.Y + field.Height - (int)item.Y;
            var around = new PixelRect(x - 30, y - 30, x + 30, y + 30);
            Assert.True(around.Count(shot, InterfaceLook.Skin, 40) > 400, $"no hand drawn around the item at {x},{y}");
            return 0;
        });
    }
}
