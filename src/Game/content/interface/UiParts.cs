/*
 * Supplies the building blocks from which the interface files assemble their screens. Element and
 * Stretch create placed rectangles through Child; Shape puts an image on one, and Rounded and
 * Circle combine the two steps. Coin, Hand and RoundButton are composed from those shapes, while
 * Text is a Label joined to a string-table key by Localize. Each builder attaches its result to
 * the given parent and returns it, so callers can adjust it afterwards. Images ignore touches
 * unless the caller or RoundButton enables them.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;

namespace Brindlewick.Content;

/// <summary>Small builders for interface elements: placed rectangles, shapes, outlined labels, round buttons.</summary>
public static class UiParts
{
    /// <summary>An element anchored at one point of its parent, its centre offset by <paramref name="position"/>.</summary>
    public static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Child(name, parent);
        // One anchor point keeps the size fixed: the element moves with that point of the parent
        // but does not grow with it.
        rect.Anchor = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect.SceneObject;
    }

    /// <summary>An element stretched over its parent between two anchors.</summary>
    public static SceneObject Stretch(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = Child(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Zero size and offset leave the rectangle exactly on its anchors. From (0, 0.8) to (1,
        // 1), for example, it fills the top fifth of its parent at any screen size.
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect.SceneObject;
    }

    /// <summary>
    /// Creates the bare rectangle under its parent for Element and Stretch. The cast depends on
    /// rectTransform being true.
    /// </summary>
    private static RectTransform Child(string name, Transform parent)
    {
        var rect = (RectTransform)new SceneObject(name, rectTransform: true).Transform;
        // The pose is taken relative to the parent, since the callers go on to set anchors, size
        // and offset in the parent's terms.
        rect.SetParent(parent, keepWorldPose: false);
        return rect;
    }

    /// <summary>
    /// Adds the image to an existing object and sets its whole look. Without an outline colour the
    /// width is forced to 0, even if one was passed.
    /// </summary>
    public static Image Shape(SceneObject obj, ImageShape shape, Color color, Color? outline = null, float outlineWidth = 0f, float radius = 24f)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        image.OutlineColor = outline ?? Color.Clear;
        image.OutlineWidth = outline != null ? outlineWidth : 0f;
        // Off by default so that decoration, such as an icon on a button, does not take the touch
        // meant for what lies under it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The radius is half the shorter side, which gives pill ends: a 580 by 170 button gets 85.
    /// Callers wanting squarer corners set CornerRadius on the returned image.
    /// </summary>
    public static Image Rounded(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Color? outline = null, float outlineWidth = 0f) =>
        Shape(Element(name, parent, anchor, position, size), ImageShape.RoundedRectangle, color, outline, outlineWidth, MathF.Min(size.X, size.Y) * 0.5f);

    public static Image Circle(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color color,
        Color? outline = null, float outlineWidth = 0f) =>
        Shape(Element(name, parent, anchor, position, new Vector2(diameter, diameter)), ImageShape.Circle, color, outline, outlineWidth);

    /// <summary>Bold text with an outline.</summary>
    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, Color outline, float outlineWidth)
    {
        var label = Element(name, parent, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        label.OutlineColor = outline;
        label.OutlineWidth = outlineWidth;
        label.Align = TextAlign.Center;
        return label;
    }

    /// <summary>Makes the label show a string-table entry, in the player's language, switching with it.</summary>
    public static TextLabel Localize(this TextLabel label, string key, params object?[] args)
    {
        // Each call adds another LocalizedLabel, so call it once per label. Text starts its label
        // empty and leaves the wording to this component.
        label.SceneObject.AddComponent<LocalizedLabel>().Set(key, args);
        return label;
    }

    /// <summary>Makes the world label show a string-table entry, in the player's language, switching with it.</summary>
    public static WorldLabel Localize(this WorldLabel label, string key, params object?[] args)
    {
        label.SceneObject.AddComponent<LocalizedLabel>().Set(key, args);
        return label;
    }

    /// <summary>An outlined label showing a string-table entry (see <see cref="Label"/>).</summary>
    public static TextLabel Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string key,
        float fontSize, Color color, Color outline, float outlineWidth) =>
        Label(name, parent, anchor, position, size, "", fontSize, color, outline, outlineWidth).Localize(key);

    /// <summary>A round button with a rim.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color fill, Color rim)
    {
        var image = Circle(name, parent, anchor, position, diameter, fill, rim, 7f);
        image.RaycastTarget = true;
        // The button goes on the same object as the rim and fill, so icons added as its children
        // move with it.
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A gold coin: a disc with a darker rim and a shine.</summary>
    public static Image Coin(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter)
    {
        var coin = Circle(name, parent, anchor, position, diameter, InterfaceLook.Gold, InterfaceLook.GoldRim, diameter * 0.09f);
        // The fill is clear, so only a thin ring shows on the disc. All measures are fractions of
        // the diameter: for a coin of 100 the rim is 9, this ring 58 across and the shine 20.
        Circle("Inner", coin.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, diameter * 0.58f, Color.Clear, InterfaceLook.GoldRim.WithAlpha(0.55f), diameter * 0.05f);
        Circle("Shine", coin.Transform, new Vector2(0.5f, 0.5f), new Vector2(-diameter * 0.16f, diameter * 0.16f), diameter * 0.2f, InterfaceLook.GoldShine);
        return coin;
    }

    /// <summary>A pointing hand from rounded shapes; the palm is the returned image and the other parts follow its alpha.</summary>
    public static Image Hand(string name, Transform parent, Vector2 anchor, Vector2 position, float scale, float alpha)
    {
        // Scale multiplies every size, offset and outline instead of the transform, so at 0.8 the
        // palm is 76.8 by 83.2. Only the palm receives the alpha argument; the other parts are
        // built opaque and linked to it by Part.
        var palm = Rounded(name, parent, anchor, position, new Vector2(96, 104) * scale, InterfaceLook.Skin.WithAlpha(alpha),
            InterfaceLook.SkinLine, 5f * scale);
        var t = palm.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        Part(palm, Rounded("Finger", t, centre, new Vector2(-20, 86) * scale, new Vector2(36, 100) * scale, InterfaceLook.Skin, InterfaceLook.SkinLine, 5f * scale));
        Part(palm, Rounded("Thumb", t, centre, new Vector2(-54, -2) * scale, new Vector2(62, 32) * scale, InterfaceLook.Skin, InterfaceLook.SkinLine, 5f * scale));
        Part(palm, Rounded("Knuckles", t, centre, new Vector2(26, 40) * scale, new Vector2(58, 30) * scale, InterfaceLook.Skin, InterfaceLook.SkinLine, 4f * scale));
        Part(palm, Rounded("Cuff", t, centre, new Vector2(0, -66) * scale, new Vector2(104, 36) * scale, InterfaceLook.Sleeve, InterfaceLook.BlueDark, 5f * scale));
        return palm;
    }

    /// <summary>
    /// Ties a part's opacity to the main image, so fading a hand means changing the palm alone.
    /// </summary>
    private static void Part(Image main, Image part)
    {
        var link = part.SceneObject.AddComponent<AlphaLink>();
        link.source = main;
        // Records the part's own alpha as built, 1 for the opaque skin and sleeve colours. It is
        // read once, so set the part's colour before linking.
        link.alpha = part.Color.A;
    }
}
