using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Hosting.Replays;

/// <summary>One decoded frame: its step, the stick, what changed before it, and its pointer and key events in order.</summary>
internal sealed class RecordedFrame
{
    public float Step;
    public Vector2 Stick;
    public bool Held;
    /// <summary>The playfield size, when it changed before this frame.</summary>
    public (int Width, int Height)? Screen;
    /// <summary>Shown or hidden, when the window reported it before this frame.</summary>
    public bool? Shown;
    /// <summary>Pointer presses, moves and releases and key presses, in order (the stick is in <see cref="Stick"/>).</summary>
    public readonly List<InputEvent> Samples = new();
}
