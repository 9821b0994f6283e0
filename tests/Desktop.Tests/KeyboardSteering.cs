/*
 * Turns a joystick direction into held arrow keys by remembering which are down and sending X
 * events only for those that change.
 */
using System.Numerics;

namespace Brindlewick.Desktop.Tests;

/// <summary>Holds the arrow keys for a joystick direction, eight ways, through real X key events.</summary>
internal sealed class KeyboardSteering(FakeX11Input x)
{
    private const uint Left = 0xff51, Up = 0xff52, Right = 0xff53, Down = 0xff54;
    private readonly HashSet<uint> _held = new();
    private readonly HashSet<uint> _want = new();

    public void Steer(Vector2 direction, bool held)
    {
        _want.Clear();
        // Compares squares, so a tilt of 0.3 or less holds nothing.
        if (held && direction.LengthSquared() > 0.09f)
        {
            // Masking with 7 wraps negative angles: (0, -1) gives -2, then 6, Down alone; (1, 1)
            // gives 1, Right and Up.
            int octant = (int)MathF.Round(MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f)) & 7;
            if (octant is 7 or 0 or 1) _want.Add(Right);
            if (octant is 1 or 2 or 3) _want.Add(Up);
            if (octant is 3 or 4 or 5) _want.Add(Left);
            if (octant is 5 or 6 or 7) _want.Add(Down);
        }
        foreach (var k in _held) if (!_want.Contains(k)) x.Key(k, false);
        foreach (var k in _want) if (!_held.Contains(k)) x.Key(k, true);
        _held.Clear();
        _held.UnionWith(_want);
    }

    public void LetGo() => Steer(Vector2.Zero, false);
}
