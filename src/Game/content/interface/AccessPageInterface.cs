/*
 * Builds two modal settings screens in code and hands their buttons and labels to
 * AccessPageBehaviour and ControlsScreenBehaviour. Both go the same way: Card makes the holder,
 * the screen and its card, then the rows are created, and a CanvasReflow callback sizes the card
 * and places the rows from the canvas size. Sizes and positions given at creation are therefore
 * mostly provisional; the two LayOut methods hold the real geometry. They reach some children by
 * name, so the names used at creation must match the Find calls.
 */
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
    /// <summary>
    /// The widest either card gets; the layouts shrink it on a canvas too narrow for this plus a
    /// margin on both sides.
    /// </summary>
    private const float CardWidth = 940f;

    /// <summary>Builds both screens under <paramref name="parent"/> (stretched over the canvas), hidden.</summary>
    public static AccessPageBehaviour Build(Transform parent)
    {
        var (holder, root, card) = Card("AccessPage", parent, 940f, "access.title");
        var page = holder.AddComponent<AccessPageBehaviour>();
        page.page = root;
        var c = card.Transform;
        // The order counts twice: LayOutPage stacks the rows from the top in it, and the lines
        // below pick each row's button and caption by index.
        var rows = new[]
        {
            Row(c, "ColourVision", "access.colour", "access.colour.off", InterfaceLook.Blue, InterfaceLook.BlueDark),
            Row(c, "ReducedMotion", "access.motion", "access.off", InterfaceLook.Purple, InterfaceLook.PurpleDark),
            Row(c, "InterfaceScale", "access.scale", "access.scale.value", InterfaceLook.Orange, InterfaceLook.OrangeDark),
            Row(c, "Controls", "access.controls", "access.controls.open", InterfaceLook.Green, InterfaceLook.GreenDark),
        };
        (page.colourVisionButton, page.colourVisionLabel) = (rows[0].Button, rows[0].Caption);
        (page.motionButton, page.motionLabel) = (rows[1].Button, rows[1].Caption);
        (page.scaleButton, page.scaleLabel) = (rows[2].Button, rows[2].Caption);
        page.controlsButton = rows[3].Button;
        page.closeButton = Close(c);
        // Relies on Card having put a ModalPanel on the screen's root.
        root.GetComponent<ModalPanel>()!.FirstFocus = page.colourVisionButton;
        // Rows are created at the card's centre, on top of one another; only this callback spreads
        // them out.
        CanvasReflow.On(holder, canvas => LayOutPage(card, rows, canvas.Size));
        root.SetActive(false);
        // Built after the page, so it draws over it.
        page.controls = BuildControls(parent);
        return page;
    }

    // Name beside value while the card fits at its own width; on a narrower canvas (a larger interface) each name
    // stands over its button, and the card grows down instead.
    private static void LayOutPage(Image card, (TextLabel Name, Button Button, TextLabel Caption)[] rows, Vector2 canvas)
    {
        // The limit is 940 + 2 * 20 = 980. A canvas 1080 wide gets the 940 by 940 card; one 900
        // wide gets a card 860 wide and 230 + 4 * 232 = 1158 high.
        bool wide = canvas.X >= CardWidth + 2f * Margin;
        float width = MathF.Min(CardWidth, canvas.X - 2f * Margin);
        float height = wide ? 940f : 230f + rows.Length * RowPitch;
        SizeCard(card, width, height);
        // Rows are placed from the card's centre with y upwards, so the top edge lies at half the
        // height.
        float top = height * 0.5f;
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, button, _) = rows[i];
            if (wide)
            {
                // With the 940 high card the rows fall at 225, 57, -111 and -279. Names span -425
                // to 15 across and buttons 40 to 420, which leaves 25 between them.
                float y = top - 245f - i * 168f;
                Place(name, new Vector2(-205, y), new Vector2(440, 140));
                name.Align = TextAlign.Left;
                PlaceButton(button, new Vector2(230, y), new Vector2(380, 130));
            }
            else
            {
                // The title band ends 160 below the card's top and the first name, 80 high, starts
                // at 175, so 215 can shrink by only 15 before they touch.
                float y = top - 215f - i * RowPitch;
                Place(name, new Vector2(0, y), new Vector2(width - 60f, 80f));
                name.Align = TextAlign.Center;
                PlaceButton(button, new Vector2(0, y - 108f), new Vector2(MathF.Min(560f, width - 80f), 124f));
            }
        }
    }

    private const float Margin = 20f;
    /// <summary>
    /// One stacked row takes 210: half the name (40), the 108 down to the button's centre and half
    /// the button (62). The other 22 separate it from the next row.
    /// </summary>
    private const float RowPitch = 232f;

    private static ControlsScreenBehaviour BuildControls(Transform parent)
    {
        var (holder, root, card) = Card("ControlsScreen", parent, 1480f, "controls.title");
        var screen = holder.AddComponent<ControlsScreenBehaviour>();
        screen.screen = root;
        var c = card.Transform;
        // One index ties an action to its name, key button and key label, so the arrays must stay
        // parallel. At least one action is needed, as the first key button takes the focus.
        var actions = KeyBindings.Actions;
        screen.keyButtons = new Button[actions.Length];
        screen.keyLabels = new TextLabel[actions.Length];
        var names = new TextLabel[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            names[i] = Text(actions[i] + "Name", c, Centre, Vector2.Zero, new Vector2(420, 110), KeyNames.TextKey(actions[i]), 52,
                InterfaceLook.Ink, Color.White, 0f);
            names[i].Align = TextAlign.Left;
            // The empty key gives a caption without a table text; the label goes to the behaviour
            // through keyLabels.
            var (button, label) = ValueButton(actions[i] + "Key", c, Vector2.Zero, new Vector2(380, 110), "", InterfaceLook.Blue, InterfaceLook.BlueDark);
            label.FontSize = 50;
            screen.keyButtons[i] = button;
            screen.keyLabels[i] = label;
        }
        screen.message = Text("Message", c, Centre, new Vector2(0, -420), new Vector2(860, 110), "controls.hint", 40, InterfaceLook.Ink, Color.White, 0f);
        screen.message.Bold = false;
        // The messages name keys and actions of any length.
        screen.message.ShrinkToFit = true;
        (screen.resetButton, var resetLabel) = ValueButton("ResetButton", c, new Vector2(0, -585), new Vector2(460, 120), "controls.reset", InterfaceLook.Orange, InterfaceLook.OrangeDark);
        resetLabel.FontSize = 54;
        screen.closeButton = Close(c);
        root.GetComponent<ModalPanel>()!.FirstFocus = screen.keyButtons[0];
        CanvasReflow.On(holder, canvas => LayOutControls(card, names, screen, canvas.Size));
        root.SetActive(false);
        return screen;
    }

    // The card keeps its rows in one column at any scale: narrower, it splits its width between names and keys;
    // shorter than the canvas allows, its rows close up.
    private static void LayOutControls(Image card, TextLabel[] names, ControlsScreenBehaviour screen, Vector2 canvas)
    {
        float width = MathF.Min(CardWidth, canvas.X - 2f * Margin);
        float height = MathF.Min(1480f, canvas.Y - 2f * Margin);
        SizeCard(card, width, height);
        float top = height * 0.5f;
        // Title band, then the rows, the message and the reset button.
        float pitch = MathF.Min(132f, (height - 200f - 120f - 150f) / names.Length);
        // Leaves at least 10 between neighbouring rows however far they close up.
        float rowHeight = MathF.Min(110f, pitch - 10f);
        float half = width * 0.5f;
        // The 50 and 40 keep the columns apart at any width: a name ends at least 10 left of the
        // centre and a key never starts left of it. A card 700 wide gets names of 300 and keys of
        // 310.
        float nameWidth = MathF.Min(420f, half - 50f), keyWidth = MathF.Min(380f, half - 40f);
        for (int i = 0; i < names.Length; i++)
        {
            float y = top - 200f - pitch * 0.5f - i * pitch;
            Place(names[i], new Vector2(-half + 40f + nameWidth * 0.5f, y), new Vector2(nameWidth, rowHeight));
            PlaceButton(screen.keyButtons[i], new Vector2(half - 40f - keyWidth * 0.5f, y), new Vector2(keyWidth, rowHeight));
        }
        // Message and reset button hang from the last row, not from the card's bottom, so they
        // move up with the rows when there are few.
        float rowsEnd = top - 200f - names.Length * pitch;
        Place(screen.message, new Vector2(0, rowsEnd - 60f), new Vector2(width - 60f, 100f));
        PlaceButton(screen.resetButton, new Vector2(0, rowsEnd - 120f - 70f), new Vector2(MathF.Min(460f, width - 80f), 120f));
    }

    private static void SizeCard(Image card, float width, float height)
    {
        var rect = (RectTransform)card.Transform;
        rect.SizeDelta = new Vector2(width, height);
        // The title band keeps clear of the close button in the corner.
        var band = (RectTransform)rect.Find("TitleBand")!;
        // Taking 300 off leaves 150 on either side of the centred band, enough for the 112 wide
        // close button. A 940 card gets a band of 640.
        float bandWidth = MathF.Min(CardWidth - 260f, width - 300f);
        band.SizeDelta = new Vector2(bandWidth, 120f);
        band.AnchoredPosition = new Vector2(0, -100);
        ((RectTransform)band.Find("Title")!).SizeDelta = new Vector2(bandWidth - 40f, 110f);
    }

    private static void Place(TextLabel label, Vector2 at, Vector2 size)
    {
        var rect = (RectTransform)label.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
    }

    // A button's shine and caption follow its size.
    private static void PlaceButton(Button button, Vector2 at, Vector2 size)
    {
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        // Half the shorter side gives fully rounded ends: 65 for a 380 by 130 button.
        if (button.GetComponent<Image>() is { } face) face.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        // The proportions repeat those in ValueButton, so change both together. Font size is left
        // alone; only the caption's box follows the button.
        if (rect.Find("Shine") is RectTransform shine)
        {
            shine.SizeDelta = new Vector2(size.X - 70f, size.Y * 0.18f);
            shine.AnchoredPosition = new Vector2(0, -size.Y * 0.2f);
        }
        if (rect.Find("Caption") is RectTransform caption) caption.SizeDelta = size - new Vector2(40, 16);
    }

    // A dimmed backdrop that takes every touch, and a white card with a title, under a holder that stays active for the
    // screen's behaviour while the screen itself is hidden.
    private static (SceneObject Holder, SceneObject Root, Image Card) Card(string name, Transform parent, float height, string titleKey)
    {
        // The behaviour and the reflow callback go on the holder, while SetActive(false) is
        // applied to the root beneath it. The backdrop is created before the card so that it lies
        // behind it.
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

    private static (TextLabel Name, Button Button, TextLabel Caption) Row(Transform card, string name, string nameKey, string valueKey, Color fill, Color rim)
    {
        var label = Text(name + "Name", card, Centre, Vector2.Zero, new Vector2(440, 140), nameKey, 52, InterfaceLook.Ink, Color.White, 0f);
        label.Align = TextAlign.Left;
        var (button, caption) = ValueButton(name + "Button", card, Vector2.Zero, new Vector2(380, 130), valueKey, fill, rim);
        return (label, button, caption);
    }

    // A rounded button with a shine and an outlined caption (a table key, or empty for the caller's own text).
    private static (Button, TextLabel) ValueButton(string name, Transform card, Vector2 position, Vector2 size, string captionKey, Color fill, Color rim)
    {
        // The rim colour also outlines the caption, so the two always match.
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
        // Inside the card's corner, so a card as wide as the canvas keeps it on screen.
        var close = RoundButton("CloseButton", card, TopRight, new Vector2(-64, -64), 112, InterfaceLook.Red, Color.White);
        TopBarInterface.Cross(close.Transform);
        // Both cards get their close button here, so the Back key is bound to closing on either
        // screen.
        close.Shortcut = InputKey.Back;
        close.Focusable = true;
        return close;
    }
}
