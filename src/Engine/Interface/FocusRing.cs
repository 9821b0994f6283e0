using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// Keyboard and pad focus: a ring on one focus target (a focusable button, or a scene thing that registered), moved
/// by the direction keys (to the nearest target that way), Tab and Shift+Tab (in drawing order, then the scene's
/// from left to right), pressed by Confirm. While a modal panel is open only its buttons take the ring; with none
/// open the ring appears only on Tab, so the direction keys keep driving the joystick. A touch hides it, and Back
/// hides it when no panel is open.
/// </summary>
public sealed class FocusRing
{
    private readonly EventSystem _events;
    private readonly List<Graphic> _graphics = new(64);
    private readonly List<IFocusTarget> _candidates = new(16);
    private readonly List<IFocusTarget> _inScene = new();
    private readonly List<IFocusTarget> _sceneScratch = new();
    private readonly Stack<IFocusTarget> _left = new();
    private IFocusTarget? _focused;

    internal FocusRing(EventSystem events) => _events = events;

    /// <summary>The focused target while the ring is shown, else null.</summary>
    public IFocusTarget? Focused => Shown && Usable(_focused) ? _focused : null;

    /// <summary>Whether the ring is drawn.</summary>
    public bool Shown { get; private set; }

    /// <summary>True while direction keys move the ring: it is shown, or a modal panel is open.</summary>
    public bool TakesDirections => Shown || _events.OpenModal != null;

    /// <summary>Lets a thing in the scene (not an interface element) take the ring while it <see cref="IFocusTarget.CanFocus"/>.</summary>
    public void AddSceneTarget(IFocusTarget target)
    {
        if (!_inScene.Contains(target)) _inScene.Add(target);
    }

    internal void Forget(Component c)
    {
        if (c is IFocusTarget t)
        {
            _inScene.Remove(t);
            if (_focused == t) _focused = null;
        }
    }

    /// <summary>A touch: the ring goes until a key brings it back.</summary>
    public void Hide()
    {
        Shown = false;
        _left.Clear();
    }

    /// <summary>
    /// Once a frame while the ring is shown: a panel opened over the focus takes it (to its first button) and hands it
    /// back when it closes; a focused target that went away passes the ring on.
    /// </summary>
    public void Settle()
    {
        if (!Shown) return;
        var group = _events.OpenModal;
        bool usable = Usable(_focused);
        if (usable && (group == null || group.Holds(((Component)_focused!).SceneObject))) return;
        Collect();
        if (usable) _left.Push(_focused!);
        else
        {
            while (_left.Count > 0)
            {
                var back = _left.Pop();
                if (_candidates.Contains(back)) { _focused = back; return; }
            }
        }
        if (_candidates.Count > 0) _focused = First();
    }

    /// <summary>Answers a key; true when the ring used it (nothing else should).</summary>
    public bool Handle(InputKey key)
    {
        switch (key)
        {
            case InputKey.Up: return Move(new Vector2(0f, 1f));
            case InputKey.Down: return Move(new Vector2(0f, -1f));
            case InputKey.Left: return Move(new Vector2(-1f, 0f));
            case InputKey.Right: return Move(new Vector2(1f, 0f));
            case InputKey.Next: return Step(+1);
            case InputKey.Previous: return Step(-1);
            case InputKey.Confirm:
                if (Focused is not { } t) return false;
                t.PressFromFocus();
                return true;
            case InputKey.Back:
                // A panel's own back button closes it; with none open the ring just goes away, so Back never quits from under it.
                if (!Shown || _events.OpenModal != null) return false;
                Hide();
                return true;
            default: return false;
        }
    }

    private bool Move(Vector2 direction)
    {
        if (!TakesDirections) return false;
        Collect();
        if (_candidates.Count == 0) return false;
        if (!Shown || !_candidates.Contains(_focused!)) return Show(First());
        var from = Centre(_focused!);
        IFocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _candidates)
        {
            if (t == _focused) continue;
            var d = Centre(t) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats a nearer target off to the side.
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) _focused = best;
        return true;
    }

    private bool Step(int by)
    {
        Collect();
        if (_candidates.Count == 0) return false;
        if (!Shown || !_candidates.Contains(_focused!)) return Show(First());
        int i = _candidates.IndexOf(_focused!);
        _focused = _candidates[(i + by + _candidates.Count) % _candidates.Count];
        return true;
    }

    private bool Show(IFocusTarget t)
    {
        _focused = t;
        Shown = true;
        return true;
    }

    private IFocusTarget First()
    {
        if (_events.OpenModal?.FirstFocus is { } first && _candidates.Contains(first)) return first;
        return _candidates[0];
    }

    private static Vector2 Centre(IFocusTarget t) => t.FocusBounds(out var min, out var max, out _) ? (min + max) * 0.5f : Vector2.Zero;

    private static bool Usable(IFocusTarget? t) => t is Component { IsDestroyed: false } && t.CanFocus && t.FocusBounds(out _, out _, out _);

    // The usable targets: those inside the open modal panel, or with none open every interface one in drawing order,
    // then the scene's from left to right.
    private void Collect()
    {
        _candidates.Clear();
        var group = _events.OpenModal;
        InterfaceQuery.GraphicsInDrawOrder(_graphics);
        foreach (var g in _graphics)
        {
            var t = g.GetComponent<IFocusTarget>();
            if (t == null || !Usable(t) || _candidates.Contains(t)) continue;
            if (group != null && !group.Holds(g.SceneObject)) continue;
            _candidates.Add(t);
        }
        _graphics.Clear();
        if (group != null) return;
        _sceneScratch.Clear();
        foreach (var t in _inScene)
            if (Usable(t)) _sceneScratch.Add(t);
        _sceneScratch.Sort(static (a, b) => Centre(a).X.CompareTo(Centre(b).X));
        _candidates.AddRange(_sceneScratch);
        _sceneScratch.Clear();
    }
}
