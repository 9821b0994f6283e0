using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Pennyrift.Behaviours.Game;
using static Brindlewick.Desktop.Tests.ColourVisionSimulation;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// The teams and the gems stay apart for every kind of colour vision: screenshots of the arena (at its start and in a
/// fight) and the garage in each colour-vision setting, their colours sampled where the fighters' shirts and the gems
/// show, simulated for the kinds of vision that setting is for, and compared.
/// </summary>
[Collection("window")]
public sealed class ColourVisionWindowTests(WindowFixture window, Xunit.Abstractions.ITestOutputHelper output)
{
    private const uint Up = 0xff52, Down = 0xff54, Left = 0xff51, Right = 0xff53, Enter = 0xff0d;

    /// <summary>Colours this far apart (CIE76) are told apart at a glance.</summary>
    private const float Margin = 20f;

    private static Vision[] VisionsFor(ColourVision setting) => setting switch
    {
        ColourVision.RedGreen => [Vision.Protan, Vision.Deutan],
        ColourVision.BlueYellow => [Vision.Tritan],
        _ => [Vision.Normal],
    };

    [Theory]
    [InlineData(ColourVision.Off)]
    [InlineData(ColourVision.RedGreen)]
    [InlineData(ColourVision.BlueYellow)]
    public void The_player_squad_the_bots_and_the_boss_stay_apart(ColourVision setting)
    {
        var teams = window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            GameManager.Access.ColourVision = setting;
            var leader = Engine.Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
            var bots = Engine.Find.ObjectsOfType<BotBehaviour>();
            var nearest = bots.Where(b => !b.isBoss).OrderBy(b => Vector3.Distance(b.Transform.Position, leader.Transform.Position)).First();
            // Measured at the start, where every team stands in full view.
            player.Frames(20);
            var start = player.Shot($"colour-vision-arena-{setting}.png");
            var samples = new Dictionary<string, (byte, byte, byte)>
            {
                ["squad"] = Shirt(w, start, leader.SceneObject),
                ["bots"] = Shirt(w, start, nearest.SceneObject),
                ["boss"] = Shirt(w, start, bots.Single(b => b.isBoss).SceneObject),
            };
            Simulated(start, setting, $"colour-vision-arena-{setting}");
            // Then the squad is led at the nearest bot squad until they meet: the fight, to look at.
            for (int i = 0; i < 480 && Vector3.Distance(nearest.Transform.Position, leader.Transform.Position) > 7f; i++)
            {
                HoldToward(x, nearest.Transform.Position - leader.Transform.Position);
                player.Frames(1);
            }
            HoldToward(x, Vector3.Zero);
            // Soon after they meet, while the small bot squad still stands.
            player.Frames(6);
            var fight = player.Shot($"colour-vision-fight-{setting}.png");
            Simulated(fight, setting, $"colour-vision-fight-{setting}");
            // The fight again, sampled where the two squads meet (and the boss, if it is in the picture).
            var inFight = new Dictionary<string, (byte, byte, byte)>();
            foreach (var (name, squad) in new[] { ("squad", leader.SceneObject), ("bots", nearest.SceneObject), ("boss", bots.Single(b => b.isBoss).SceneObject) })
                if (!squad.IsDestroyed && TryShirt(w, fight, squad) is { } c) inFight[name] = c;
            return (samples, inFight);
        });
        AssertApart("teams", setting, teams.samples);
        Assert.True(teams.inFight.ContainsKey("squad") && teams.inFight.ContainsKey("bots"), "the fight's picture shows only " + string.Join(", ", teams.inFight.Keys));
        AssertApart("teams in the fight", setting, teams.inFight);
    }

    [Theory]
    [InlineData(ColourVision.Off)]
    [InlineData(ColourVision.RedGreen)]
    [InlineData(ColourVision.BlueYellow)]
    public void The_four_gems_stay_apart(ColourVision setting)
    {
        var gems = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            GameManager.Access.ColourVision = setting;
            var store = Engine.Find.ObjectOfType<Marlowbrook.Behaviours.Game.StoreBehaviour>()!;
            for (int tap = 0; tap < 4; tap++)
            {
                int step = store.CurrentDressingStep;
                x.TapKey(Enter);
                for (int i = 0; i < 240 && store.CurrentDressingStep == step; i++) player.Frames(1);
            }
            Assert.Equal(5, store.CurrentDressingStep);
            player.Seconds(1f);
            var shot = player.Shot($"colour-vision-gems-{setting}.png");
            var samples = new Dictionary<string, (byte, byte, byte)>();
            foreach (var e in Engine.Find.ObjectsOfType<Marlowbrook.Behaviours.Game.SuitParts.ElementBehaviour>())
                if (e.SceneObject.ActiveInHierarchy) samples.TryAdd(e.type.ToString(), Sample(w, shot, e.Transform.Position, 3));
            Simulated(shot, setting, $"colour-vision-gems-{setting}");
            return samples;
        });
        Assert.Equal(4, gems.Count);
        AssertApart("gems", setting, gems);
    }

    private readonly bool[] _held = new bool[4];

    // Holds the arrow keys that point along the arena's x and z toward d (none for zero).
    private void HoldToward(FakeX11Input x, Vector3 d)
    {
        bool[] want = [d.Z > 0.5f, d.Z < -0.5f, d.X < -0.5f, d.X > 0.5f];
        uint[] keys = [Up, Down, Left, Right];
        for (int k = 0; k < 4; k++)
            if (want[k] != _held[k]) { x.Key(keys[k], want[k]); _held[k] = want[k]; }
    }

    private void AssertApart(string what, ColourVision setting, Dictionary<string, (byte R, byte G, byte B)> samples)
    {
        var names = samples.Keys.ToArray();
        var close = new List<string>();
        foreach (var vision in Enum.GetValues<Vision>())
        {
            float worst = float.MaxValue;
            string pair = "";
            for (int i = 0; i < names.Length; i++)
                for (int j = i + 1; j < names.Length; j++)
                {
                    float d = DeltaE(samples[names[i]], samples[names[j]], vision);
                    if (d < worst) { worst = d; pair = $"{names[i]}-{names[j]}"; }
                }
            bool counts = VisionsFor(setting).Contains(vision);
            output.WriteLine($"{what} | setting {setting} | seen {vision} | closest {pair} dE {worst:0.0}{(counts ? " *" : "")}");
            if (counts && worst < Margin) close.Add($"{pair} only {worst:0.0} apart for {vision} vision");
        }
        foreach (var (name, c) in samples) output.WriteLine($"{what} | setting {setting} | sample {name} #{c.R:X2}{c.G:X2}{c.B:X2}");
        Assert.Empty(close);
    }

    // The shirt colour of a squad, from the screenshot: the pixels where its fighters' bellies and hips show, less
    // those that are the squad's hair (the big heads hide much of the body from above), their commonest colour.
    private static (byte, byte, byte) Shirt(WindowHost w, Screenshot shot, SceneObject squad)
    {
        var body = new List<(byte, byte, byte)>();
        var hair = new List<(byte, byte, byte)>();
        foreach (var f in squad.GetComponentsInChildren<FighterBehaviour>())
        {
            if (!f.SceneObject.ActiveInHierarchy) continue;
            foreach (var name in new[] { "Belly", "Pelvis" })
                if (Part(f.SceneObject, name) is { } part) body.AddRange(Patch(w, shot, part.Position, 1));
            if (Part(f.SceneObject, "Hair") is { } h) hair.AddRange(Patch(w, shot, h.Position + new Vector3(0, 0.3f * h.LossyScale.Y, 0), 0));
        }
        Assert.NotEmpty(body);
        var hairColour = Commonest(hair);
        var shirt = body.Where(p => DeltaE(p, hairColour, Vision.Normal) > 15f).ToList();
        return Commonest(shirt.Count > 0 ? shirt : body);
    }

    private static (byte, byte, byte)? TryShirt(WindowHost w, Screenshot shot, SceneObject squad)
    {
        foreach (var f in squad.GetComponentsInChildren<FighterBehaviour>())
            if (f.SceneObject.ActiveInHierarchy && Part(f.SceneObject, "Belly") is { } part && Patch(w, shot, part.Position, 1).Count > 0)
                return Shirt(w, shot, squad);
        return null;
    }

    private static (byte, byte, byte) Commonest(List<(byte R, byte G, byte B)> px)
    {
        var bins = px.GroupBy(p => (p.R >> 5, p.G >> 5, p.B >> 5)).OrderByDescending(g => g.Count()).First().ToList();
        return ((byte)bins.Average(p => p.R), (byte)bins.Average(p => p.G), (byte)bins.Average(p => p.B));
    }

    private static (byte, byte, byte) Sample(WindowHost w, Screenshot shot, Vector3 world, int radius) => Median(Patch(w, shot, world, radius));

    private static List<(byte, byte, byte)> Patch(WindowHost w, Screenshot shot, Vector3 world, int radius)
    {
        var list = new List<(byte, byte, byte)>();
        if (!ScreenRays.WorldToScreen(Camera.Main!, world, out var s)) return list;
        var field = w.Playfield;
        int cx = field.X + (int)MathF.Round(s.X * field.Width / Engine.Input.Screen.Width);
        int cy = field.Y + field.Height - (int)MathF.Round(s.Y * field.Height / Engine.Input.Screen.Height);
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height) { var p = shot[x, y]; list.Add((p.R, p.G, p.B)); }
        return list;
    }

    // Per channel: one odd pixel (an outline, a label) does not move it.
    private static (byte, byte, byte) Median(List<(byte R, byte G, byte B)> px)
    {
        byte M(Func<(byte R, byte G, byte B), byte> ch) { var v = px.Select(ch).OrderBy(b => b).ToArray(); return v[v.Length / 2]; }
        return (M(p => p.R), M(p => p.G), M(p => p.B));
    }

    private static Transform? Part(SceneObject root, string name) => FindDeep(root.Transform, name);

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var c in t.Children)
            if (FindDeep(c, name) is { } found) return found;
        return null;
    }

    // The screenshot as each kind of vision the setting is for sees it, saved beside it to look at.
    private static void Simulated(Screenshot shot, ColourVision setting, string name)
    {
        foreach (var vision in VisionsFor(setting))
        {
            if (vision == Vision.Normal) continue;
            var rgba = (byte[])shot.Rgba.Clone();
            for (int i = 0; i < rgba.Length; i += 4)
            {
                var (r, g, b) = ToSrgb(Simulate((rgba[i], rgba[i + 1], rgba[i + 2]), vision));
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b;
            }
            Png.Write(Shots.PathOf($"{name}-as-{vision}.png"), shot.Width, shot.Height, rgba);
        }
    }
}
