/*
 * Checks the accessibility settings from their sources to what the player sees. Each test starts a
 * game host with launch options, writes saved choices into its preferences or sets them through
 * GameManager.Access, steps until the scene is ready and then looks at the settings, the effects
 * or the canvas sizes. Tests about restarts and saved keys use a temporary data directory, and
 * dispose the host before they open the data again.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Game.Tests.Access;

public sealed class AccessSettingsTests
{
    private static GameHost Start(bool flag = false, bool desktop = false) => GameHost.Start(new GameHostOptions
    {
        Game = "brawler", Seed = 1, ReducedMotion = flag, SystemReducedMotion = desktop,
    });

    [Theory]
    // saved choice (-1 = none), flag, desktop preference => reduced
    [InlineData(-1, false, false, false)]
    [InlineData(-1, false, true, true)]
    [InlineData(0, false, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(0, true, false, true)]
    public void Reduced_motion_follows_the_flag_then_the_players_choice_then_the_desktop(int saved, bool flag, bool desktop, bool reduced)
    {
        using var host = Start(flag, desktop);
        // With -1 the key stays absent, which is not the same as a saved 0: an absent key lets the
        // desktop preference decide, a saved 0 overrules it.
        if (saved >= 0) host.Preferences.SetInt(SavedKeys.ReducedMotion.Name, saved);
        host.Step(1);
        Assert.Equal(reduced, GameManager.Access.ReducedMotion);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_shakes_and_flashes_only_without_reduced_motion(bool reduced)
    {
        using var host = Brawler.BrawlerRun.Start();
        // Written as an explicit 0 or 1 before the walk out, so the desktop preference has no say
        // in either case.
        host.Preferences.SetInt(SavedKeys.ReducedMotion.Name, reduced ? 1 : 0);
        Brawler.BrawlerRun.DressAndWalkOut(host);
        var character = host.Find<CharacterBehaviour>()!;
        character.ApplyDamage();
        host.Step(3);
        Assert.Equal(!reduced, character.ShakeOffset() != Vector3.Zero);
        Assert.Equal(!reduced, character.IsFlashing);
        // Every other cue stays: the part is knocked off and time slows as ever.
        Assert.False(character.helmetSlot.ActiveSelf);
        Assert.True(Time.TimeScale < 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_stills_the_loading_sweep_and_the_stamp_and_keeps_their_cues(bool reduced)
    {
        // The sweep moves this tag through the name. With reduced motion it stays in front, and
        // removing it gives the plain name in both cases.
        const string tag = "<color=#1B87DD>";
        using var host = Start(flag: reduced);
        host.Advance(1f);
        // The sweep's colour tag stays before the whole name, so it stands in the authored colour.
        Assert.Equal(reduced, Hosts.Name.Text.StartsWith(tag, StringComparison.Ordinal));
        Assert.Contains("Suit Smash", Hosts.Name.Text.Replace(tag, ""));

        // The stamp is looked for among inactive objects too, since it need not be active before a
        // multiplier is earned.
        Hosts.StepUntil(host, () => Find.ObjectOfType<MultiplierStampBehaviour>(includeInactive: true) != null && Hosts.GameSceneActive(host));
        var stamp = Find.ObjectOfType<MultiplierStampBehaviour>(includeInactive: true)!;
        GameManager.Events.RaiseMultiplierEarned(3);
        host.Step(2);
        // Two frames after the event the animated stamp is still away from its final scale, while
        // the reduced one already stands at 1.
        Assert.Equal(reduced, MathF.Abs(stamp.Transform.LocalScale.X - 1f) < 1e-4f);
        Assert.Equal("x3", stamp.label.Text);
        Assert.True(stamp.label.Color.A > 0.2f, "the stamp did not show");
    }

    [Fact]
    public void A_player_who_never_opens_the_settings_saves_no_new_key()
    {
        using var dir = new TempDir();
        using (var host = Hosts.Start(dataDirectory: dir.Path))
        {
            Hosts.StepUntil(host, () => Hosts.GameSceneActive(host));
            Assert.Equal(ColourVision.Off, GameManager.Access.ColourVision);
            Assert.True(GameManager.Access.Keys.IsDefault);
        }
        // Read after the host is disposed. A default written here would later count as the
        // player's choice and, for reduced motion, overrule the desktop preference.
        var saved = File.ReadAllText(System.IO.Path.Combine(dir.Path, "prefs.json"));
        foreach (var key in new[] { SavedKeys.ColourVision.Name, SavedKeys.ReducedMotion.Name, SavedKeys.KeyBindings.Name, SavedKeys.InterfaceScale.Name })
            Assert.DoesNotContain(key, saved);
    }

    // Canvas units across the screen: the larger the interface, the fewer there are.
    private static float[] CanvasWidths(GameHost host)
    {
        var widths = new List<float>();
        foreach (var c in host.FindAll<Canvas>()) widths.Add(c.Size.X);
        // The loading screen is searched separately and with inactive objects included, so its
        // canvases are covered while it is hidden.
        foreach (var c in GameManager.Instance!.loadingScreen.SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true)) widths.Add(c.Size.X);
        // Equal widths collapse into one, so a result of a single value means that all the
        // canvases agree.
        return [.. widths.Distinct()];
    }

    [Fact]
    public void The_chosen_interface_scale_is_saved_and_every_canvas_follows_it_after_a_restart()
    {
        using var dir = new TempDir();
        using (var host = Hosts.Start(dataDirectory: dir.Path))
        {
            Hosts.StepUntil(host, () => Hosts.GameSceneActive(host));
            Assert.Equal([1080f], CanvasWidths(host));
            GameManager.Access.SetInterfaceScale(125);
            host.Step(1);
            // Live: the game's canvases and the loading screen change at once.
            Assert.Equal([864f], CanvasWidths(host));
        }
        // A second host on the same directory stands for the restart.
        using (var host = Hosts.Start(dataDirectory: dir.Path))
        {
            Hosts.StepUntil(host, () => Hosts.GameSceneActive(host));
            Assert.Equal(125, GameManager.Access.InterfaceScale);
            Assert.Equal([864f], CanvasWidths(host));
        }
    }

    /// <summary>
    /// 140 is 10 from 150 and 15 from 125, so it reads as 150; 110 is nearer to 100 than to 125. A
    /// flag of 0 means none was given.
    /// </summary>
    [Theory]
    // saved, flag => shown
    [InlineData(140, 0, 150)]
    [InlineData(110, 0, 100)]
    [InlineData(125, 150, 150)]
    public void A_hand_edited_scale_reads_as_the_nearest_step_and_the_flag_holds_its_own_for_the_run(int saved, int flag, int shown)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = "squad", Seed = 1, InterfaceScale = flag });
        host.Preferences.SetInt(SavedKeys.InterfaceScale.Name, saved);
        Hosts.StepUntil(host, () => Hosts.GameSceneActive(host));
        Assert.Equal(shown, GameManager.Access.InterfaceScale);
        // At 150 percent this expects 1080 × 100 / 150 = 720 units.
        Assert.Equal(shown != 100 ? 1080f * 100f / shown : 1080f, host.Find<Canvas>()!.Size.X, 2);
        Assert.Equal(flag != 0, GameManager.Access.InterfaceScaleForced);
        // The flag never writes the player's own choice.
        Assert.Equal(saved, host.Preferences.GetInt(SavedKeys.InterfaceScale.Name, 0));
    }
}
