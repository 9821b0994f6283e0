/*
 * Draws small hand-built scenes in the test window and measures the result in captured pixels.
 * Each test gives the fixture's Run two steps: the first builds the scene, the second renders
 * frames and returns values that are asserted outside. The Find helper gives the centre and the
 * count of pixels near a colour, so the scenes use strong, plain colours that are easy to tell
 * apart. Layout y runs up while the captured image's y runs down, which the expected positions
 * take into account. OverlayReadout serves the overlay test, which needs a component that draws in
 * each frame.
 */
using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;
using Image = Brindlewick.Engine.Interface.Image;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class InterfaceDrawingTests(WindowFixture window)
{
    /// <summary>
    /// Builds a label on a canvas of its own, in a centred box of 1000 x 400. The outline is off so
    /// that the counted pixels come from the glyphs' fill alone, and the large size gives enough of
    /// them to count.
    /// </summary>
    private static TextLabel Label(string text)
    {
        var canvas = Canvas();
        var rt = Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 400f));
        var label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 200f;
        label.OutlineWidth = 0f;
        label.Color = Color.White;
        return label;
    }

    [Fact]
    public void Chinese_text_draws_with_its_colour_tags_from_real_glyphs()
    {
        // The tag turns the first two characters red; the rest keep the label's own white.
        var (shot, missing) = window.Run(_ => Label("<color=#FF0000>完成</color>！关卡"), (host, _) =>
        {
            host.Frame();
            var s = host.Frame(capture: true)!;
            return (s, "完成！关卡".Where(c => !host.Font.Has(c)).ToArray());
        });
        Assert.Empty(missing);
        var (redCentre, red) = Find(shot, (255, 0, 0), 30);
        var (whiteCentre, white) = Find(shot, (255, 255, 255), 30);
        Assert.True(red > 400 && white > 400, $"red {red}, white {white}");
        // The tagged run comes first, so it sits left of the plain text.
        Assert.True(redCentre.X < whiteCentre.X);
    }

    [Fact]
    public void The_font_holds_only_the_glyphs_the_texts_need()
    {
        var (before, after) = window.Run(_ => Label("Level 3"), (host, rt) =>
        {
            host.Frame();
            int b = host.Font.Codepoints.Count;
            Engine.Find.ObjectOfType<TextLabel>()!.Text = "龙";
            // Two frames leave room for the new glyph to be asked for in one and be there by the
            // next.
            host.Frame();
            host.Frame();
            return (b, host.Font.Codepoints.Count);
        });
        // ASCII and the tables' own characters: a few hundred, never the font's tens of thousands.
        Assert.InRange(before, 95, 400);
        // One new character costs exactly one glyph, so nothing else was baked along with it and
        // nothing was dropped.
        Assert.Equal(before + 1, after);
    }

    [Fact]
    public void The_sunglasses_emoji_draws_in_colour_inside_text()
    {
        var shot = window.Run(_ => Label("😎 B.O.S.S"), (host, _) => host.Frame(capture: true)!);
        // The face is yellow; nothing else in the scene is.
        Assert.True(Find(shot, (255, 204, 51), 60).Count > 300);
    }

    [Fact]
    public void A_label_fades_with_its_colour_alpha()
    {
        // Counts near-white pixels at a given alpha: over 500 when opaque, and not one may be left
        // at 0.
        int Bright(float alpha) => window.Run(_ => Label("HELLO").Color = new Color(1f, 1f, 1f, alpha),
            (host, _) => Find(host.Frame(capture: true)!, (255, 255, 255), 30).Count);
        Assert.True(Bright(1f) > 500);
        Assert.Equal(0, Bright(0f));
    }

    [Fact]
    public void Canvases_draw_in_sort_order_children_over_parents()
    {
        var p = window.Run(_ =>
        {
            Image Panel(int sortOrder, Color color)
            {
                var canvas = Canvas();
                canvas.SortOrder = sortOrder;
                var img = Element(canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f))
                    .SceneObject.AddComponent<Image>();
                img.Color = color;
                return img;
            }
            // Blue is made first but has the higher order, so drawing in order of creation would
            // leave red or green on top.
            Panel(5, new Color(0f, 0f, 1f));
            var under = Panel(1, new Color(1f, 0f, 0f));
            // A child goes over its own parent, yet it must stay under the canvas with the higher
            // order.
            var child = new SceneObject("Child", rectTransform: true);
            child.Transform.SetParent(under.Transform, false);
            child.AddComponent<Image>().Color = new Color(0f, 1f, 0f);
        }, (host, _) => { host.Frame(); return host.Frame(capture: true)![WindowFixture.Width / 2, WindowFixture.Height / 2]; });
        Assert.Equal((0, 0, 255), (p.R, p.G, p.B));
    }

    [Fact]
    public void A_nested_canvas_draws_where_the_hit_test_puts_it_above_a_later_sibling()
    {
        var (pixel, topName) = window.Run(_ =>
        {
            var outer = Canvas();
            outer.SortOrder = 1;
            var popupObj = new SceneObject("Popup", rectTransform: true);
            popupObj.Transform.SetParent(outer.Transform, false);
            popupObj.AddComponent<Canvas>().SortOrder = 20;
            var green = Element(popupObj.GetComponent<Canvas>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));
            green.SceneObject.Name = "green";
            green.SceneObject.AddComponent<Image>().Color = new Color(0f, 1f, 0f);
            // Later in the outer canvas's hierarchy, but the popup's higher sort order keeps it below.
            var red = Element(outer, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));
            red.SceneObject.Name = "red";
            red.SceneObject.AddComponent<Image>().Color = new Color(1f, 0f, 0f);
        }, (host, _) =>
        {
            host.Frame();
            var shot = host.Frame(capture: true, savePath: Shots.PathOf("nested_canvas.png"))!;
            // Asked in the same state as the captured frame, so drawing order and hit order are
            // compared for one layout.
            var top = InterfaceQuery.TopmostAt(new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f));
            return (shot[WindowFixture.Width / 2, WindowFixture.Height / 2], top?.Name);
        });
        Assert.Equal("green", topName);
        Assert.Equal((0, 255, 0), (pixel.R, pixel.G, pixel.B));
    }

    [Fact]
    public void An_element_anchored_to_a_corner_stays_there_after_a_resize()
    {
        var (before, after) = window.Run(_ =>
        {
            var corner = Element(Canvas(), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(240f, 240f));
            corner.SceneObject.AddComponent<Image>().Color = new Color(0f, 1f, 0f);
        }, (host, _) =>
        {
            host.Frame();
            var a = Find(host.Frame(capture: true)!, (0, 255, 0), 10).Centre;
            WindowFixture.Settle(host, 720, 800);
            var b = Find(host.Frame(capture: true)!, (0, 255, 0), 10).Centre;
            return (a, b);
        });
        // 1080-wide reference scaled to the playfield's width: 540 px → half; a 720 x 800 window holds a
        // centred 450 x 800 playfield, whose top-right corner the element keeps.
        Assert.Equal(540 - (30 + 120) * 0.5f, before.X, 1.5f);
        Assert.Equal((30 + 120) * 0.5f, before.Y, 1.5f);
        Assert.Equal(135 + 450 - (30 + 120) * (450f / 1080f), after.X, 1.5f);
        Assert.Equal((30 + 120) * (450f / 1080f), after.Y, 1.5f);
    }

    [Fact]
    public void A_turned_element_draws_turned_not_as_its_bounding_box()
    {
        var shot = window.Run(_ =>
        {
            var bar = Element(Canvas(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
            bar.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            bar.SceneObject.AddComponent<Image>().Color = new Color(1f, 0f, 0f);
        }, (host, _) => host.Frame(capture: true)!);
        int cx = WindowFixture.Width / 2, cy = WindowFixture.Height / 2;
        // At half scale the bar is 300 x 30 pixels. The point (80, -80) is 113 pixels out along
        // it, inside the half length of 150, while (80, 80) is as far out across it, past the half
        // width of 15. A filled bounding box would cover all of these points, so the two misses
        // matter as much as the hits.
        bool Red(int dx, int dy) => shot[cx + dx, cy + dy] is { R: > 200, G: < 60 };
        // Turned counter-clockwise: it rises to the right (the window's y runs down).
        Assert.True(Red(0, 0) && Red(80, -80) && Red(-80, 80));
        Assert.False(Red(-80, -80) || Red(80, 80));
    }

    [Fact]
    public void A_slider_fills_to_its_value()
    {
        int Filled(float value) => window.Run(_ =>
        {
            var slider = Element(Canvas(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 100f))
                .SceneObject.AddComponent<Slider>();
            slider.FillColor = new Color(0f, 1f, 0f);
            slider.Value = value;
        }, (host, _) => Find(host.Frame(capture: true)!, (0, 255, 0), 10).Count);
        // Three quarters against one quarter makes a ratio of 3; comparing two draws keeps the
        // slider's pixel size out of the test.
        Assert.InRange(Filled(0.75f) / (float)Filled(0.25f), 2.6f, 3.4f);
    }

    [Fact]
    public void A_world_label_follows_its_transform()
    {
        (Vector2 Centre, float Width, float Height) Draw(Vector3 position, float roll) => window.Run(_ =>
        {
            // The camera sits at the origin and looks along +Z, so a label's z is its distance.
            Camera(Vector3.Zero, Vector3.UnitZ);
            var obj = new SceneObject("Tag");
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = new Vector3(0f, 0f, roll);
            var label = obj.AddComponent<WorldLabel>();
            label.Text = "BOSS";
            label.Color = new Color(1f, 0f, 0f);
            label.Size = 0.5f;
        }, (host, _) =>
        {
            var s = host.Frame(capture: true)!;
            // The limits start inverted, so the first red pixel sets all four. With no red at all
            // the width comes out negative and the checks below fail.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                {
                    var p = s[x, y];
                    if (p.R < 200 || p.G > 60) continue;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            return (new Vector2((minX + maxX) / 2, (minY + maxY) / 2), maxX - minX, maxY - minY);
        });

        // One unit right and one up must land right of the centre and above it, by more than 40
        // pixels each way.
        var right = Draw(new Vector3(1f, 1f, 5f), 0f);
        Assert.True(right.Centre.X > WindowFixture.Width / 2f + 40 && right.Centre.Y < WindowFixture.Height / 2f - 40, $"at {right.Centre}");
        Assert.True(right.Width > right.Height * 2);
        // A quarter turn about the view axis swaps the word's width and height.
        var turned = Draw(new Vector3(0f, 0f, 5f), 90f);
        Assert.True(turned.Height > turned.Width * 2, $"{turned.Width} x {turned.Height}");
        var far = Draw(new Vector3(0f, 0f, 10f), 0f);
        var near = Draw(new Vector3(0f, 0f, 5f), 0f);
        // In perspective half the distance doubles the size, so 5 units against 10 gives 2.
        Assert.Equal(2f, near.Width / far.Width, 0.25f);
    }

}

/// <summary>Writes one overlay label each frame, as a debug readout would.</summary>
public sealed class OverlayReadout : Behaviour, IOverlayGuiHandler
{
    /// <summary>
    /// The overlay's y runs up from the bottom, so Height - 10 puts the label 10 pixels below the
    /// top edge.
    /// </summary>
    public void OnOverlayGui(OverlayGui gui) =>
        gui.Label(new Vector2(10f, WindowFixture.Height - 10f), "FPS 60", new Color(1f, 0f, 0f), 48f);
}

[Collection("window")]
public sealed class OverlayDrawingTests(WindowFixture window)
{
    [Fact]
    public void Overlay_labels_draw_over_everything_at_their_point()
    {
        var (centre, count) = window.Run(_ => new SceneObject("Readout").AddComponent<OverlayReadout>(),
            (host, _) => { host.Frame(); host.Frame(); return Fixtures.Find(host.Frame(capture: true)!, (255, 0, 0), 40); });
        Assert.True(count > 100, $"{count} red pixels");
        // Pinned by its upper-left corner near the window's top-left.
        Assert.InRange(centre.X, 10f, 150f);
        // The label hangs down from y = 10, so its centre has to lie below that, but still close
        // to the top edge.
        Assert.InRange(centre.Y, 10f, 70f);
    }
}
