/*
 * Plays the brawler's store through four dressing steps in one language, then checks that no two
 * labels of the row reached next overlap on screen. Each step is done as a player would do it, by
 * dragging a suit upward and letting go. The measuring runs inside the callback given to RunGame,
 * which returns the number of labels and the overlapping pairs, and the test asserts on them
 * afterwards. CoinRect turns a price's coin into a rectangle, so a price and its coin are compared
 * as one.
 */
using System.Drawing;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The store's element row as drawn: every name and price stands clear of the others.</summary>
[Collection("window")]
public sealed class StoreLabelsWindowTests(WindowFixture window)
{
    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Chinese)]
    public void The_element_names_and_the_prices_beside_them_do_not_touch(string language)
    {
        var (drawn, overlaps) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            GameManager.Texts.SetLanguage(language);
            player.Seconds(0.3f);
            var store = Find.ObjectOfType<StoreBehaviour>()!;
            // The store must already be at step 1: from 0 the wait below would end at once and the
            // assert would fail. After the last round CurrentDressingStep is past 4.
            for (int step = 1; step < 5; step++)
            {
                var item = Find.ObjectsOfType<DraggableSuitBehaviour>().First(i => i.Enabled && !i.Activated);
                Assert.True(ScreenRays.WorldToScreen(Camera.Main!, item.Transform.Position, out var from));
                player.Press(from);
                player.DragTo(from, from + new Vector2(0, Engine.Input.Screen.Height * 0.45f), 12);
                player.Frames(10);
                player.Lift();
                // Leaves as soon as the step changes; 240 frames is only the limit.
                for (int i = 0; i < 240 && store.CurrentDressingStep == step; i++) player.Frames(1);
                Assert.True(store.CurrentDressingStep > step, $"step {step} was not dressed");
            }
            // Let the element row settle in its place.
            player.Seconds(1.5f);
            player.Shot($"store_element_row_{language}.png");

            var labels = new List<(string Name, RectangleF Rect)>();
            var row = store.dressingSteps[4];
            foreach (var item in row.GetComponentsInChildren<DraggableSuitBehaviour>())
                if (item.label is { } name && w.TryMeasureLabel(name, out var r)) labels.Add(($"{item.Id} name '{name.Text}'", r));
            foreach (var locked in row.GetComponentsInChildren<LockedItemBehaviour>())
                if (locked.priceLabel is { } price && w.TryMeasureLabel(price, out var r))
                    labels.Add(($"{locked.Name} price {price.Text} with its coin", RectangleF.Union(r, CoinRect(locked.priceTag!.Transform.Find("Coin")!))));
            var touching = new List<string>();
            // Starting j at i + 1 compares each pair once, so 8 labels make 28 checks. Rectangles
            // that merely share an edge do not count as touching.
            for (int i = 0; i < labels.Count; i++)
                for (int j = i + 1; j < labels.Count; j++)
                    if (labels[i].Rect.IntersectsWith(labels[j].Rect)) touching.Add($"{labels[i].Name} {labels[i].Rect} touches {labels[j].Name} {labels[j].Rect}");
            return (labels.Count, touching);
        });
        // Six names and the two prices of the elements still for sale.
        Assert.True(drawn >= 8, $"only {drawn} labels drawn");
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    // The price's coin as drawn: its centre and rim projected, in playfield pixels (top row 0).
    private static RectangleF CoinRect(Transform coin)
    {
        const float Radius = 0.14f;
        var camera = Camera.Main!;
        Assert.True(ScreenRays.WorldToScreen(camera, coin.Position, out var c));
        Assert.True(ScreenRays.WorldToScreen(camera, coin.Position + new Vector3(Radius, 0, 0), out var side));
        float r = MathF.Abs(side.X - c.X);
        // Projected y grows upward but rectangles count down from the top, hence the flip: with
        // height 1000, c.Y 300 and r 10, the coin spans 690 to 710.
        return new RectangleF(c.X - r, Engine.Input.Screen.Height - c.Y - r, 2 * r, 2 * r);
    }
}
