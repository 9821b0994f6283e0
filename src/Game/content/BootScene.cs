using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>Builds the boot scene: the loading screen and the manager object with its four services.</summary>
public static class BootScene
{
    public const int BuildIndex = 0;

    /// <param name="quickLoad">Start each load on the next frame rather than after the loading screen's 0.1 s.</param>
    public static void Build(string game, GameConfigs configs, BootTexts texts, BootAccess? access = null, bool quickLoad = false)
    {
        // The loading screen comes first: the manager moves its own object out of this scene
        // while the scene's roots are being woken.
        var (canvas, nameLabel, bar) = BuildLoadingScreen(GameTitles.TitleKey(game));

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.loadingScreen = canvas;
        manager.gameNameLabel = nameLabel;
        manager.progressBar = bar;
        if (quickLoad) manager.loadDelay = 0f;
        manager.eventsManager = managerObject.AddComponent<EventsManager>();
        manager.playerDataManager = managerObject.AddComponent<PlayerDataManager>();
        var audio = managerObject.AddComponent<AudioManager>();
        audio.audioConfigs = configs.Audio;
        manager.audioManager = audio;
        manager.analyticsManager = managerObject.AddComponent<AnalyticsManager>();
        var strings = managerObject.AddComponent<TextsManager>();
        strings.tables = texts.Tables;
        strings.requestedLanguage = texts.Requested;
        strings.systemLanguage = texts.System;
        manager.textsManager = strings;
        var settings = managerObject.AddComponent<AccessSettings>();
        settings.reducedMotionFlag = access?.ReducedMotionFlag == true;
        settings.desktopReducedMotion = access?.DesktopReducedMotion == true;
        settings.interfaceScaleFlag = access?.InterfaceScaleFlag ?? 0;
        manager.accessSettings = settings;
    }

    private static (Canvas, TextLabel, Slider) BuildLoadingScreen(string titleKey)
    {
        var root = new SceneObject("LoadingScreen", rectTransform: true);
        var canvas = root.AddComponent<Canvas>();
        // Above every other interface of the game.
        canvas.SortOrder = 100;
        root.AddComponent<Gildmoor.Behaviours.UI.InterfaceScaleBehaviour>();
        var rootRect = (RectTransform)root.Transform;
        rootRect.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);

        var background = Stretch("Background", rootRect, Vector2.Zero, Vector2.One);
        background.AddComponent<Image>().Color = LoadingScreenLook.Background;

        // Soft round shapes behind the title.
        Circle("GlowLarge", rootRect, new Vector2(0.5f, 0.62f), Vector2.Zero, 900, LoadingScreenLook.Glow);
        Circle("GlowLeft", rootRect, new Vector2(0.08f, 0.9f), Vector2.Zero, 420, LoadingScreenLook.Glow);
        Circle("GlowRight", rootRect, new Vector2(0.95f, 0.18f), Vector2.Zero, 520, LoadingScreenLook.Glow);
        Circle("SparkA", rootRect, new Vector2(0.2f, 0.74f), Vector2.Zero, 70, LoadingScreenLook.Spark);
        Circle("SparkB", rootRect, new Vector2(0.82f, 0.52f), Vector2.Zero, 50, LoadingScreenLook.Spark);
        Circle("SparkC", rootRect, new Vector2(0.74f, 0.8f), Vector2.Zero, 36, LoadingScreenLook.Spark);

        var nameObject = Element("GameName", rootRect, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 260));
        var name = nameObject.AddComponent<TextLabel>();
        name.Localize(titleKey);
        name.FontSize = 150;
        name.Bold = true;
        name.Color = LoadingScreenLook.Title;
        name.OutlineColor = LoadingScreenLook.Ink;
        name.OutlineWidth = 12;
        name.Align = TextAlign.Center;
        Fit.Inside(nameObject, new Vector2(1000, 260));

        var frame = Rounded("BarFrame", rootRect, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(780, 84), LoadingScreenLook.Ink, Color.White, 6);
        Fit.Inside(frame.SceneObject, new Vector2(780, 84));

        var barObject = Element("ProgressBar", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 48));
        var bar = barObject.AddComponent<Slider>();
        bar.MinValue = 0f;
        bar.MaxValue = 1f;
        bar.Value = 0.01f;
        bar.FillColor = LoadingScreenLook.BarFill;
        bar.BackgroundColor = LoadingScreenLook.BarTrack;
        bar.RaycastTarget = false;

        var hintObject = Element("LoadingText", rootRect, new Vector2(0.5f, 0.3f), new Vector2(0, -100), new Vector2(600, 80));
        var hint = hintObject.AddComponent<TextLabel>();
        hint.Localize("loading.caption");
        hint.FontSize = 48;
        hint.Color = Color.White;
        hint.OutlineColor = LoadingScreenLook.Ink;
        hint.OutlineWidth = 6;

        return (canvas, name, bar);
    }
}

/// <summary>What the boot scene's text service starts with: the tables, the language asked for, the system's language.</summary>
public sealed record BootTexts(StringTables Tables, string? Requested, string System);

/// <summary>Reduced motion and the interface scale asked for on the command line (0: none), and the desktop's own motion preference.</summary>
public sealed record BootAccess(bool ReducedMotionFlag, bool DesktopReducedMotion, int InterfaceScaleFlag = 0);
