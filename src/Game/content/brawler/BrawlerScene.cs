using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>The brawler's part of the game scene: the joystick, the character in its garage, the store and the start border.</summary>
public static class BrawlerScene
{
    public static CharacterBehaviour Build(UIBehaviour ui, Gildmoor.Configs.UpgradeConfigs prices)
    {
        // Under every other element of the canvas, so buttons keep their taps.
        var area = UiParts.Stretch("Joystick", ui.Transform, Vector2.Zero, Vector2.One);
        area.Transform.SetSiblingIndex(0);
        var joystick = area.AddComponent<Joystick>();

        SuitPartIcons.Build(ui.topUiBehaviour.Transform);
        FinaleStamp.Build(ui.Transform, ui.gameEndUIBehaviour.Transform);

        BrawlerGarage.Build();
        BrawlerGarage.StartBorder();
        BrawlerStore.Build(prices);
        // Under the top bar, so the settings panel it opens covers the buttons and takes their taps.
        GarageShopInterface.Build(ui.Transform, prices).Transform.SetSiblingIndex(ui.topUiBehaviour.Transform.GetSiblingIndex());

        // A floor under the garage's walk-out and the whole course, whatever ground art a level lays.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 300f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 640f);

        return BrawlerCharacter.Build(joystick);
    }
}
