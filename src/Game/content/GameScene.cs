using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>Builds a game's scene: camera, sun, ground, the level controller with its level container, and the interface.</summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    public static void Build(string game, GameConfigs configs)
    {
        bool squad = game == GameTitles.Squad;

        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = squad ? 50f : 60f;
        camera.BackgroundColor = Color.FromHex(squad ? "#9ED8FF" : "#8FD3FF");
        cameraObject.Transform.Position = squad ? new Vector3(0, 22, -16) : new Vector3(0, 9, -11);
        cameraObject.Transform.LookAt(squad ? Vector3.Zero : new Vector3(0, 1, 4));
        cameraObject.AddComponent<CameraBehaviour>().horizontalFieldOfView = squad ? 38f : 32f;

        var lightObject = new SceneObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.55f;
        lightObject.Transform.LocalEulerAngles = new Vector3(50, -30, 0);

        var ground = new SceneObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = squad ? MeshFactory.Plane(40, 40, 4) : MeshFactory.Plane(14, 120, 8);
        var groundMaterial = new Material(squad ? "ArenaGround" : "CourseGround") { Color = Color.FromHex(squad ? "#F4D58D" : "#7BD96A") };
        groundMaterial.SetFloat("_Smoothness", 0.2f);
        renderer.Material = groundMaterial;
        renderer.CastShadows = false;
        if (!squad) ground.Transform.Position = new Vector3(0, 0, 50);

        var ui = GameInterface.Build(game);

        var gameObject = new SceneObject("Game");
        var level = new SceneObject("Level");
        // Under the controller, so its theme reaches the level's water.
        level.Transform.SetParent(gameObject.Transform, keepWorldPose: false);
        var controller = gameObject.AddComponent<GameBehaviour>();
        controller.colorThemeConfigs = configs.Themes;
        controller.levelConfigs = configs.Levels;
        controller.levelContentContainer = level;
        controller.uiContainer = ui.SceneObject;
        if (!squad) controller.character = new SceneObject("Character").AddComponent<CharacterBehaviour>();
    }
}
