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

    /// <summary>Tweens each one to transparent.</summary>
    public static void FadeOut(SceneObject root, float seconds)
    {
        Images.Clear();
        root.GetComponentsInChildren(Images);
        foreach (var image in Images) image.TweenAlpha(0f, seconds);
        Labels.Clear();
        root.GetComponentsInChildren(Labels);
        foreach (var label in Labels) label.TweenAlpha(0f, seconds);
        Images.Clear();
        Labels.Clear();
    }

    /// <summary>Makes each one transparent and tweens it back to the alpha it had.</summary>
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
        float alpha = graphic.Color.A;
        graphic.Color = graphic.Color.WithAlpha(0f);
        graphic.TweenAlpha(alpha, seconds);
    }
}
