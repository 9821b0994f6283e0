using System.Numerics;
using Brindlewick.Copperlane.Behaviours;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>Builds a game's scene: camera, sun, the level controller with its level container, the player's model, and the interface.</summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    public static void Build(string game, GameConfigs configs, bool showFps = false, ILevelSource? levels = null)
    {
        bool squad = game == GameTitles.Squad;

        // Placed for the fit the camera behaviour makes at creation (wider vertical view, a little lower on tall screens).
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = squad ? 50f : 60f;
        camera.BackgroundColor = Color.FromHex(squad ? "#7FD4FF" : "#86D2FF");
        cameraObject.Transform.Position = squad ? SquadCamera : BrawlerCamera;
        cameraObject.Transform.LookAt(squad ? SquadLookAt : BrawlerLookAt);
        cameraObject.AddComponent<CameraBehaviour>().horizontalFieldOfView = squad ? 44f : 32f;

        // High, from behind the left shoulder, so shadows fall short and forward-right of every piece.
        var lightObject = new SceneObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.ShadowStrength = 0.45f;
        lightObject.Transform.LocalEulerAngles = new Vector3(58, 30, 0);

        var ui = GameInterface.Build(game);

        var gameObject = new SceneObject("Game");
        var level = new SceneObject("Level");
        // Under the controller, so its theme reaches the level's water.
        level.Transform.SetParent(gameObject.Transform, keepWorldPose: false);
        var controller = gameObject.AddComponent<GameBehaviour>();
        controller.colorThemeConfigs = configs.Themes;
        controller.levelConfigs = configs.Levels;
        controller.levelSource = levels;
        controller.winBonusConfig = configs.WinBonus;
        controller.levelContentContainer = level;
        controller.uiContainer = ui.SceneObject;
        if (squad)
        {
            PlayerSquadLook.Build(SquadStart, ui.SceneObject.GetComponentInChildren<Engine.Interface.Joystick>(includeInactive: true)!);
            BossPointerLook.Build(ui.SceneObject.Transform);
            // Last on the canvas, so its buttons take their taps before the drag area that starts the level.
            SquadShopInterface.Build(ui, configs.Upgrades);
        }
        else controller.character = BrawlerScene.Build(ui, configs.Upgrades);

        var music = new SceneObject("Background Music").AddComponent<BackgroundMusicBehaviour>();
        music.clip = GameMusic.For(game);
        music.volume = GameMusic.Volume;

        // Holds the frame rate by trading render scale; its read-out only with --fps.
        new SceneObject("Performance Optimizer").AddComponent<PerformanceOptimizerBehaviour>().showFps = showFps;
    }

    private static readonly Vector3 BrawlerCamera = BrawlerStage.DressingCamera;
    private static readonly Vector3 BrawlerLookAt = BrawlerStage.DressingLookAt;

    private static readonly Vector3 SquadStart = new(0, 0, -9f);
    private static readonly Vector3 SquadCamera = new(0, 19f, -24f);
    private static readonly Vector3 SquadLookAt = new(0, 0, -3f);
}
