namespace Brindlewick.Engine.Tweening;

/// <summary>Easing curves (the usual Penner set). Every tween defaults to <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic,
    InBounce, OutBounce,
}
