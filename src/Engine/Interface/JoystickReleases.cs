namespace Brindlewick.Engine.Interface;

/// <summary>
/// Tells each live joystick, after the frame's pointer events, to report a let-go: a finger lifted and keys or
/// a pad stick released all end a hold the same way, and listeners hear of it before the frame's updates.
/// </summary>
public sealed class JoystickReleases : RuntimeModule
{
    private readonly List<Joystick> _joysticks = new();

    public override FramePhase Phases => FramePhase.Input;

    internal void Add(Joystick joystick) => _joysticks.Add(joystick);

    public override void Step(FramePhase phase)
    {
        for (int i = 0; i < _joysticks.Count; i++) _joysticks[i].CheckReleased();
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is Joystick j) _joysticks.Remove(j);
    }
}
