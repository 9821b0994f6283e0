using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The settings' second page (colour vision, reduced motion, controls) and the controls screen: cards over a dimmed playfield.</summary>
public static class AccessPageInterface
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private const float CardWidth = 940f;

    /// <summary>Builds both screens under <paramref name="parent"/> (stretched over the canvas), hidden.</summary>
    public static AccessPageBehaviour Build(Transform parent)
    {
        var (holder, root, card) = Card("AccessPage", parent, 840f, "access.title");
        var page = holder.AddComponent<AccessPageBehaviour>();
        page.page = root;
        var c = card.Transform;
        (page.colourVisionButton, page.colourVisionLabel) = Row(c, "ColourVision", 130f, "access.colour", "access.colour.off", InterfaceLook.Blue, InterfaceLook.BlueDark);
        (page.motionButton, page.motionLabel) = Row(c, "ReducedMotion", -45f, "access.motion", "access.off", InterfaceLook.Purple, InterfaceLook.PurpleDark);
        (page.controlsButton, _) = Row(c, "Controls", -220f, "access.controls", "access.controls.open", InterfaceLook.Green, InterfaceLook.GreenDark);
        page.closeButton = Close(c);
        root.GetComponent<ModalPanel>()!.FirstFocus = page.colourVisionButton;
        root.SetActive(false);
        // Built after the page, so it draws over it.
        page.controls = BuildControls(parent);
        return page;
    }

    private static ControlsScreenBehaviour BuildControls(Transform parent)
    {
        var (holder, root, card) = Card("ControlsScreen", parent, 1480f, "controls.title");
        var screen = holder.AddComponent<ControlsScreenBehaviour>();
        screen.screen = root;
        var c = card.Transform;
        var actions = KeyBindings.Actions;
        screen.keyButtons = new Button[actions.Length];
        screen.keyLabels = new TextLabel[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            float y = 500f - i * 132f;
            Text(actions[i] + "Name", c, Centre, new Vector2(-215, y), new Vector2(420, 110), KeyNames.TextKey(actions[i]), 52,
                InterfaceLook.Ink, Color.White, 0f).Align = TextAlign.Left;
            var (button, label) = ValueButton(actions[i] + "Key", c, new Vector2(230, y), new Vector2(380, 110), "", InterfaceLook.Blue, InterfaceLook.BlueDark);
            label.FontSize = 50;
            screen.keyButtons[i] = button;
            screen.keyLabels[i] = label;
        }
        screen.message = Text("Message", c, Centre, new Vector2(0, -420), new Vector2(860, 110), "controls.hint", 40, InterfaceLook.Ink, Color.White, 0f);
        screen.message.Bold = false;
        (screen.resetButton, var resetLabel) = ValueButton("ResetButton", c, new Vector2(0, -585), new Vector2(460, 120), "controls.reset", InterfaceLook.Orange, InterfaceLook.OrangeDark);
        resetLabel.FontSize = 54;
        screen.closeButton = Close(c);
        root.GetComponent<ModalPanel>()!.FirstFocus = screen.keyButtons[0];
        root.SetActive(false);
        return screen;
    }

    // A dimmed backdrop that takes every touch, and a white card with a title, under a holder that stays active for the
    // screen's behaviour while the screen itself is hidden.
    private static (SceneObject Holder, SceneObject Root, Image Card) Card(string name, Transform parent, float height, string titleKey)
    {
        var holder = Stretch(name, parent, Vector2.Zero, Vector2.One);
        var root = Stretch("Screen", holder.Transform, Vector2.Zero, Vector2.One);
        root.AddComponent<ModalPanel>();
        var backdrop = Shape(Stretch("Backdrop", root.Transform, Vector2.Zero, Vector2.One), ImageShape.Rectangle, InterfaceLook.Backdrop);
        backdrop.RaycastTarget = true;
        var card = Rounded("Card", root.Transform, Centre, Vector2.Zero, new Vector2(CardWidth, height), InterfaceLook.Panel, InterfaceLook.Ink, 6f);
        card.CornerRadius = 56f;
        card.RaycastTarget = true;
        var band = Rounded("TitleBand", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(CardWidth - 260, 120), InterfaceLook.Ink);
        band.CornerRadius = 60f;
        Text("Title", band.Transform, Centre, new Vector2(0, 2), new Vector2(CardWidth - 300, 110), titleKey, 66, Color.White, InterfaceLook.Ink, 6f);
        return (holder, root, card);
    }

    private static (Button, TextLabel) Row(Transform card, string name, float y, string nameKey, string valueKey, Color fill, Color rim)
    {
        Text(name + "Name", card, Centre, new Vector2(-205, y), new Vector2(440, 140), nameKey, 52, InterfaceLook.Ink, Color.White, 0f).Align = TextAlign.Left;
        return ValueButton(name + "Button", card, new Vector2(230, y), new Vector2(380, 130), valueKey, fill, rim);
    }

    // A rounded button with a shine and an outlined caption (a table key, or empty for the caller's own text).
    private static (Button, TextLabel) ValueButton(string name, Transform card, Vector2 position, Vector2 size, string captionKey, Color fill, Color rim)
    {
        var image = Rounded(name, card, Centre, position, size, fill, rim, 6f);
        image.RaycastTarget = true;
        Rounded("Shine", image.Transform, new Vector2(0.5f, 1f), new Vector2(0, -size.Y * 0.2f), new Vector2(size.X - 70, size.Y * 0.18f), Color.White.WithAlpha(0.3f));
        var label = captionKey.Length > 0
            ? Text("Caption", image.Transform, Centre, new Vector2(0, -2), size - new Vector2(40, 16), captionKey, 50, Color.White, rim, 6f)
            : Label("Caption", image.Transform, Centre, new Vector2(0, -2), size - new Vector2(40, 16), "", 50, Color.White, rim, 6f);
        var button = image.SceneObject.AddComponent<Button>();
        button.Focusable = true;
        return (button, label);
    }

    private static Button Close(Transform card)
    {
        var close = RoundButton("CloseButton", card, TopRight, new Vector2(-24, -24), 112, InterfaceLook.Red, Color.White);
        TopBarInterface.Cross(close.Transform);
        close.Shortcut = InputKey.Back;
        close.Focusable = true;
        return close;
    }
}
