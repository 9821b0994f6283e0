using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The game scene's interface canvas, for either game.</summary>
public static class GameInterface
{
    /// <summary>Builds the canvas with the top bar, bottom hints and end screen; the squad game also gets the drag area that starts its level.</summary>
    public static UIBehaviour Build(string game)
    {
        var root = new SceneObject("GameInterface", rectTransform: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        root.AddComponent<InterfaceScaleBehaviour>();
        var t = root.Transform;

        if (game == GameTitles.Squad)
        {
            // Under everything else, so the settings button still takes its taps.
            var area = Stretch("DragArea", t, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
            area.AddComponent<HitArea>();
            area.AddComponent<DragAreaBehaviour>().startsOnStick = true;
            // Above the drag area: hidden until the level's intro ends, then it takes every touch.
            var stick = Stretch("Joystick", t, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One).AddComponent<Joystick>();
            // Keys and gamepads show the stick low on the screen, clear of the squad.
            stick.RestPoint = new System.Numerics.Vector2(0.5f, 0.11f);
            // The finger that started the level and stayed down through the intro leads the squad at once.
            stick.TakesHeldPress = true;
        }

        var ui = root.AddComponent<UIBehaviour>();
        ui.topUiBehaviour = TopBarInterface.Build(t);
        ui.botUiBehaviour = BottomHintsInterface.Build(t, game);
        ui.gameEndUIBehaviour = EndScreenInterface.Build(t);

        // The settings' second page and the controls screen on a canvas of their own, over every part of the game's
        // interface (the squad shop and hints are built later than the top bar).
        var pages = new SceneObject("AccessInterface", rectTransform: true);
        pages.AddComponent<Canvas>().SortOrder = canvas.SortOrder + 1;
        pages.AddComponent<InterfaceScaleBehaviour>();
        ui.topUiBehaviour.settingsContainer.GetComponent<SettingsBehaviour>()!.accessPage = AccessPageInterface.Build(pages.Transform);
        return ui;
    }
}
