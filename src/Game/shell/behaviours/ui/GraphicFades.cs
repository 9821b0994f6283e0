using System.Runtime.CompilerServices;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>Fades every image, then every label, under an object; the gathering lists are reused.</summary>
internal static class GraphicFades
{
    // One runtime per process steps everything on one thread, so shared scratch lists are safe.
    private static readonly List<Image> Images = new();
    private static readonly List<TextLabel> Labels = new();

    // Each graphic's alpha as authored, noted the first time a fade touches it: a fade-in goes back to it
    // even when it starts from a half-done or finished fade.
    private static readonly ConditionalWeakTable<Graphic, StrongBox<float>> Authored = new();

    /// <summary>Tweens each one to transparent, except those on or under <paramref name="keep"/>.</summary>
    public static void FadeOut(SceneObject root, float seconds, SceneObject? keep = null)
    {
        Images.Clear();
        root.GetComponentsInChildren(Images);
        foreach (var image in Images)
            if (!Under(image, keep)) { Remember(image); image.TweenAlpha(0f, seconds); }
        Labels.Clear();
        root.GetComponentsInChildren(Labels);
        foreach (var label in Labels)
            if (!Under(label, keep)) { Remember(label); label.TweenAlpha(0f, seconds); }
        Images.Clear();
        Labels.Clear();
    }

    /// <summary>Makes each one transparent and tweens it to its authored alpha.</summary>
    public static void FadeInFromClear(SceneObject root, float seconds)
    {
        Images.Clear();
        root.GetComponentsInChildren(Images);
        foreach (var image in Images) FadeIn(image, seconds);
        Labels.Clear();
        root.GetComponentsInChildren(Labels);
        foreach (var label in Labels) FadeIn(label, seconds);
        Images.Clear();
        Labels.Clear();
    }

    private static void FadeIn(Graphic graphic, float seconds)
    {
        float alpha = Remember(graphic);
        // A fade still running (an earlier showing) would fight this one.
        Tween.Kill(graphic);
        graphic.Color = graphic.Color.WithAlpha(0f);
        graphic.TweenAlpha(alpha, seconds);
    }

    private static bool Under(Graphic graphic, SceneObject? keep)
    {
        if (keep == null) return false;
        for (var t = graphic.Transform; t != null; t = t.Parent)
            if (t.SceneObject == keep) return true;
        return false;
    }

    private static float Remember(Graphic graphic) => Authored.GetValue(graphic, g => new StrongBox<float>(g.Color.A)).Value;
}
