/*
 * Checks the translated texts against what the window can draw, in two independent ways. The first
 * test loads the string tables from disk and asks a font of its own for each character. The second
 * starts a game, gathers its labels, and measures their texts with the window's own text renderer
 * at each interface scale. Both collect problems in a list inside the window callback and assert
 * on it at the end, so one run reports all the gaps or misfits it found.
 */
using Brindlewick.Content;
using Brindlewick.Desktop.Text;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The string tables as the window draws them: every glyph in the font, every text inside its label, in both languages.</summary>
[Collection("window")]
public sealed class TextsWindowTests(WindowFixture window)
{
    private static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void The_font_bakes_every_character_of_both_tables_at_start()
    {
        var missing = window.Run(_ => { }, (host, _) =>
        {
            using var font = new GameFont(GameFont.DefaultPath);
            var tables = StringTableFiles.Load(Resources);
            var gaps = new List<string>();
            // Runes rather than chars, so a character stored as a surrogate pair is looked up as
            // one code point. Emoji and control codes below 32, such as the line break (10), are
            // not expected in the font.
            foreach (var language in Languages.All)
                foreach (var (key, text) in tables.Table(language))
                    foreach (var rune in text.EnumerateRunes())
                        if (!EmojiSprites.IsEmoji(rune.Value) && rune.Value >= 32 && !font.Has(rune.Value)) gaps.Add($"{language} {key}: {rune}");
            // Baked up front, so no text makes the atlas grow while playing.
            return (gaps, font.Bakes);
        });
        Assert.Empty(missing.gaps);
        // One bake in total: loading the font and looking up all those characters must not have
        // caused a second.
        Assert.Equal(1, missing.Bakes);
    }

    [Theory]
    [InlineData("brawler", "en")]
    [InlineData("brawler", "zh")]
    [InlineData("squad", "en")]
    [InlineData("squad", "zh")]
    public void Every_table_text_fits_inside_its_label_and_the_window_at_every_interface_scale(string game, string language)
    {
        var overflows = window.RunGame(game, (w, host) =>
        {
            using var player = new WindowPlayer(w, host);
            player.UntilPlaying();
            var labels = new List<TextLabel>();
            // Inactive labels are included, so pages that are closed at the start are measured
            // too. The loading screen is added separately below, with its text labels taken
            // whether or not they are localized.
            foreach (var root in Runtime.Require().ActiveScene!.Roots)
                foreach (var l in root.GetComponentsInChildren<LocalizedLabel>(includeInactive: true))
                    if (l.GetComponent<TextLabel>() is { } t) labels.Add(t);
            foreach (var l in GameManager.Instance!.loadingScreen.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true)) labels.Add(l);
            // Without this floor a search that found nothing would leave no overflows and pass.
            Assert.True(labels.Count >= 8, $"only {labels.Count} table labels found");
            var bad = new List<string>();
            var corners = new System.Numerics.Vector3[4];
            // The settings page's switches show one table text of several: each is measured in its label.
            var page = Find.ObjectOfType<AccessPageBehaviour>()!;
            var texts = GameManager.Texts;
            var choices = new List<(TextLabel Label, string Text)>();
            foreach (var v in Enum.GetValues<ColourVision>()) choices.Add((page.colourVisionLabel, texts.Get(AccessPageBehaviour.ColourVisionKey(v))));
            foreach (var key in new[] { "access.on", "access.off" }) choices.Add((page.motionLabel, texts.Get(key)));
            foreach (var percent in AccessSettings.InterfaceScales) choices.Add((page.scaleLabel, texts.Format("access.scale.value", percent)));
            foreach (var percent in AccessSettings.InterfaceScales)
            {
                // Changing the scale affects the layout, so two frames run before any label's
                // scale, size or corners are read.
                GameManager.Access.SetInterfaceScale(percent);
                player.Frames(2);
                var probes = new List<(TextLabel Label, string Text)>();
                // Inactive labels keep the text they were built with: measure it as they would show it.
                foreach (var label in labels) probes.Add((label, label.Text.Replace("<color=#1B87DD>", "")));
                probes.AddRange(choices);
                foreach (var (label, text) in probes)
                {
                    // The text is written into the label itself because Runs is read from the
                    // label. Several probes can share one label, so each must set its own text
                    // before measuring.
                    label.Text = text;
                    var runs = label.Runs;
                    // Require and Refresh come before Measure, so the glyphs of this text are
                    // asked for before its size is taken.
                    w.Text.Require(runs);
                    w.Text.Font.Refresh();
                    // Canvas and group scales together: what the renderer draws with.
                    float scale = label.Transform.LossyScale.X;
                    var size = w.Text.Measure(runs, label.FontSize * scale);
                    // Text and box are both brought to drawn pixels: at scale 1.5 a 200 unit wide
                    // label has 300 px, and a 40 unit font is measured at 60.
                    var rect = ((RectTransform)label.Transform).Size * scale;
                    // The outline and the bold offset add a few pixels each side.
                    float extra = 2f * label.OutlineWidth * scale + 2f;
                    // Width counts only for labels that do not shrink their text, while height
                    // counts for all and may exceed the box by a quarter. In a 200x40 box without
                    // outline, scaled by 1, the text may be 198 wide and 50 high.
                    if ((size.X + extra > rect.X && !label.ShrinkToFit) || size.Y > rect.Y * 1.25f)
                        bad.Add($"{percent}%: '{text}' ({label.Name}) needs {size.X + extra:0}x{size.Y:0} px, has {rect.X:0}x{rect.Y:0}");
                    ((RectTransform)label.Transform).GetWorldCorners(corners);
                    // World corners are compared directly with playfield pixels, allowing half a
                    // pixel for rounding. The break reports a label once per text, even if several
                    // corners lie outside.
                    foreach (var c in corners)
                        if (c.X < -0.5f || c.Y < -0.5f || c.X > w.Playfield.Width + 0.5f || c.Y > w.Playfield.Height + 0.5f)
                        {
                            bad.Add($"{percent}%: '{text}' ({label.Name}) reaches {c.X:0},{c.Y:0}, outside the {w.Playfield.Width}x{w.Playfield.Height} playfield");
                            break;
                        }
                }
            }
            return bad;
        }, language);
        Assert.Empty(overflows);
    }
}
