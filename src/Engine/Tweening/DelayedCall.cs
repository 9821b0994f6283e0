namespace Brindlewick.Engine.Tweening;

/// <summary>A callback after a delay (or at a point of a sequence); killing it means it never runs.</summary>
internal sealed class DelayedCall : Tween
{
    internal Action? _action;

    protected internal override void Capture() { }

    protected internal override void Apply(float p) { }

    protected internal override void OnFinished() => _action?.Invoke();

    protected internal override void Clear() => _action = null;
}
