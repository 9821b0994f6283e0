using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>Something the keyboard and pad focus ring can land on and press: a button, or a thing in the scene that sells on a tap.</summary>
public interface IFocusTarget
{
    /// <summary>True while it is shown and answers a press.</summary>
    bool CanFocus { get; }

    /// <summary>Where it shows, in screen pixels (origin bottom-left), and whether the ring goes round it; false when off screen.</summary>
    bool FocusBounds(out Vector2 min, out Vector2 max, out bool round);

    /// <summary>Presses it as a tap would.</summary>
    void PressFromFocus();
}
