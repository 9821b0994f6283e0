using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>A pointer moment as handed to handlers; all in screen pixels, origin bottom-left.</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="PressPosition">Where the current press began.</param>
/// <param name="Delta">Movement since the previous sample of this press.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
