/*
 * Starts tweens on graphics, labels, materials, cameras, sliders and rects. Each extension method
 * pairs its target with a property selector, takes a tween of the matching value type from the
 * current runner, and sets it up with the end value and duration. Float properties go through the
 * FloatOf helper that the transform tweens also use. The tween is returned unstarted, so ease,
 * delay or loops can still be chained before its start value is captured.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tweening;

public static partial class TweenExtensions
{
    public static Tween TweenColor(this Graphic graphic, Color to, float seconds) => ColorOf(graphic, ColorTween.Prop.Graphic, to, seconds);

    /// <summary>Fades the alpha only; red, green and blue stay whatever they are each frame.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float seconds) => FloatOf(graphic, FloatTween.Prop.GraphicAlpha, to, seconds);

    /// <summary>Fades a world label's alpha only.</summary>
    public static Tween TweenAlpha(this WorldLabel label, float to, float seconds) => FloatOf(label, FloatTween.Prop.LabelAlpha, to, seconds);

    public static Tween TweenColor(this Material material, Color to, float seconds) => ColorOf(material, ColorTween.Prop.Material, to, seconds);

    /// <summary>Fades the main colour's alpha only.</summary>
    public static Tween TweenAlpha(this Material material, float to, float seconds) => FloatOf(material, FloatTween.Prop.MaterialAlpha, to, seconds);

    /// <summary>Tweens a named float property such as "_Smoothness".</summary>
    public static Tween TweenFloat(this Material material, string name, float to, float seconds)
    {
        // Checked before Spawn, so a null name throws without taking a tween from the runner.
        ArgumentNullException.ThrowIfNull(name);
        var t = TweenRunner.Current.Spawn<FloatTween>();
        t.Setup(FloatTween.Prop.MaterialFloat, material, to, seconds);
        // The selector only says "some material float" and Setup takes no name, so the property is
        // stored here, before the caller gets the tween.
        t._name = name;
        return t;
    }

    public static Tween TweenFieldOfView(this Camera camera, float to, float seconds) => FloatOf(camera, FloatTween.Prop.FieldOfView, to, seconds);

    public static Tween TweenValue(this Slider slider, float to, float seconds) => FloatOf(slider, FloatTween.Prop.SliderValue, to, seconds);

    /// <summary>
    /// After SetRelative the end value is an offset: from (5, 0), a target of (10, 0) ends at (15,
    /// 0).
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float seconds) => Vector2Of(rect, Vector2Tween.Prop.AnchoredPosition, to, seconds);

    /// <summary>Tweens the width and height (through <see cref="RectTransform.SetSize"/>).</summary>
    public static Tween TweenSize(this RectTransform rect, Vector2 to, float seconds) => Vector2Of(rect, Vector2Tween.Prop.Size, to, seconds);

    /// <summary>
    /// Takes a plain object so graphics and materials can share it; the selector must therefore
    /// match the target's real type.
    /// </summary>
    private static Tween ColorOf(object target, ColorTween.Prop prop, Color to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<ColorTween>();
        t.Setup(prop, target, to, seconds);
        return t;
    }

    private static Tween Vector2Of(RectTransform rect, Vector2Tween.Prop prop, Vector2 to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<Vector2Tween>();
        t.Setup(prop, rect, to, seconds);
        return t;
    }
}
