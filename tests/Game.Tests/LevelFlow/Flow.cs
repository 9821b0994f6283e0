/*
 * Brings a seeded host to the point where a level is playable, and gives the level tests short
 * ways to reach its screens, tap them and read analytics. Start comes first: the lookups search
 * the scene's live objects, and search again at each use, so after a reload they return the new
 * objects. Made-up levels and themes are registered before the scene is built from them.
 */
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.LevelFlow;

/// <summary>Starts a game straight into a running level, optionally with a level list and themes made up for the test.</summary>
internal static class Flow
{
    /// <summary>
    /// With levels at 0 and themes null the game keeps its own configuration. The prefs callback
    /// runs after CurrentLevel is written, so it can override it. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    public static GameHost Start(string game = "brawler", int currentLevel = 1, int levels = 0, ColorThemeConfig[]? themes = null,
        Action<IPreferences>? prefs = null, int width = 1080, int height = 1920)
    {
        var host = GameHost.Start(new GameHostOptions { Game = game, Seed = 1, ScreenWidth = width, ScreenHeight = height, SceneLoadSeconds = 0.05f });
        host.Preferences.SetInt("CurrentLevel", currentLevel);
        prefs?.Invoke(host.Preferences);
        if (levels > 0 || themes != null)
        {
            var configs = ConfigFiles.Load(ResourceFolder.Root, game);
            var list = configs.Levels;
            if (levels > 0)
            {
                list = new LevelConfigs { configs = new LevelConfig[levels] };
                for (int i = 0; i < levels; i++)
                {
                    var path = $"Test/level_{i + 1}";
                    var name = $"level_{i + 1}";
                    // The name is a local of the loop body, so each callback keeps its own: with
                    // two levels, level_1 and level_2. Capturing i instead would give them all its
                    // final value.
                    ResourceFolder.Register(path, () => Level(name));
                    list.configs[i] = new LevelConfig { path = path };
                }
            }
            // Whatever the test did not replace is taken from the game's own configuration.
            var made = new GameConfigs { Levels = list, Themes = themes != null ? new ColorThemeConfigs { configs = themes } : configs.Themes, Audio = configs.Audio, Upgrades = configs.Upgrades, WinBonus = configs.WinBonus };
            // Registered under the game scene's build index before the first step below, so that
            // the scene is built with these settings.
            Scenes.Register(GameScene.BuildIndex, "Test", _ => GameScene.Build(game, made));
        }
        // Top is read only once level content exists, because && stops earlier. The coin bar must
        // also have reached the stored total, or a test could mistake its first fill for a
        // count-up.
        Hosts.StepUntil(host, () => Controller?.LevelContent != null && Top.CurrentCoinsNumber == host.Preferences.GetInt("TotalCoins", 0) && host.Time.FrameCount > 0);
        // Until the loading screen is gone it takes every touch.
        Hosts.StepUntil(host, () => !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        return host;
    }

    // A level with water, so themes show on it.
    private static SceneObject Level(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<LevelContentBehaviour>();
        var water = new SceneObject("Water");
        water.Transform.SetParent(root.Transform, false);
        water.AddComponent<WaterSurface>();
        return root;
    }

    /// <summary>
    /// The number tells themes apart: Theme(3) has a fog red of 0.3 and materials deep_3 and
    /// foam_3.
    /// </summary>
    public static ColorThemeConfig Theme(int i, float fogAlpha = 0.5f) => new()
    {
        fogColor = new Color(i / 10f, 0.5f, 0.5f, fogAlpha),
        water1Material = new Material($"deep_{i}"),
        water2Material = new Material($"foam_{i}"),
    };

    /// <summary>
    /// Null while no level scene is up, as can happen during a reload, so callers that wait across
    /// one must check it.
    /// </summary>
    public static GameBehaviour? Controller => Find.ObjectOfType<GameBehaviour>();
    public static UIBehaviour Ui => Find.ObjectOfType<UIBehaviour>()!;
    public static TopUIBehaviour Top => Find.ObjectOfType<TopUIBehaviour>()!;
    public static BotUIBehaviour Bot => Ui.botUiBehaviour;
    public static GameEndUIBehaviour End => Ui.gameEndUIBehaviour;
    public static SettingsBehaviour Settings => Find.ObjectOfType<SettingsBehaviour>()!;

    /// <summary>Taps an element where a player would: press and release at its centre.</summary>
    public static void Tap(GameHost host, Component element)
    {
        var c = InterfaceQuery.ScreenCenter((RectTransform)element.Transform);
        host.Input.Press(c.X, c.Y);
        // A frame passes between press and release so that the game sees them as two separate
        // changes, and one more lets the release take effect.
        host.Step(1);
        host.Input.Release();
        host.Step(1);
    }

    /// <summary>Parameters of the last analytics event of that name.</summary>
    public static KeyValuePair<string, object>[] Last(GameHost host, string name) =>
        host.Analytics.Events.Last(e => e.Name == name).Parameters!.ToArray();

    /// <summary>
    /// Builds the shape that Last returns, in the order given, so that the two can be compared
    /// directly.
    /// </summary>
    public static KeyValuePair<string, object>[] Map(params (string Key, object Value)[] entries) =>
        entries.Select(e => new KeyValuePair<string, object>(e.Key, e.Value)).ToArray();
}
