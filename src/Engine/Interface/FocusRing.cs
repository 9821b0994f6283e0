using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// Keyboard and pad focus: a ring on one focusable button, moved by the direction keys (to the nearest button that
/// way), Tab and Shift+Tab (in drawing order), pressed by Confirm. While a modal panel is open only its buttons take
/// the ring; with none open the ring appears only on Tab,
/// so the direction keys keep driving the joystick; a touch hides it, and Back hides it when no panel is open.
/// </summary>
public sealed class FocusRing
{
    private readonly EventSystem _events;
    private readonly List<Graphic> _graphics = new(64);
    private readonly List<Button> _candidates = new(16);
    private readonly Stack<Button> _left = new();
    private Button? _focused;

    internal FocusRing(EventSystem events) => _events = events;

    /// <summary>The focused button while the ring is shown, else null.</summary>
    public Button? Focused => Shown && Usable(_focused) ? _focused : null;

    /// <summary>Whether the ring is drawn.</summary>
    public bool Shown { get; private set; }

    /// <summary>True while direction keys move the ring: it is shown, or a modal panel is open.</summary>
    public bool TakesDirections => Shown || TopGroup() != null;

    /// <summary>A touch: the ring goes until a key brings it back.</summary>
    public void Hide()
    {
        Shown = false;
        _left.Clear();
    }

    /// <summary>
    /// Once a frame while the ring is shown: a panel opened over the focus takes it (to its first button) and hands it
    /// back when it closes; a focused button that went away passes the ring on.
    /// </summary>
    public void Settle()
    {
        if (!Shown) return;
        var group = TopGroup();
        bool usable = Usable(_focused);
        if (usable && (group == null || IsUnder(_focused!.Transform, group.Transform))) return;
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
                if (Focused is not { } b) return false;
                b.Submit();
                return true;
            case InputKey.Back:
                // A panel's own back button closes it; with none open the ring just goes away, so Back never quits from under it.
                if (!Shown || TopGroup() != null) return false;
                Shown = false;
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
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == _focused) continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats a nearer button off to the side.
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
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

    private bool Show(Button b)
    {
        _focused = b;
        Shown = true;
        return true;
    }

    private Button First()
    {
        var group = TopGroup();
        if (group?.FirstFocus is { } first && _candidates.Contains(first)) return first;
        return _candidates[0];
    }

    private static Vector2 Centre(Button b) => b.Transform is RectTransform r ? InterfaceQuery.ScreenCenter(r) : Vector2.Zero;

    private static bool Usable(Button? b) => b != null && !b.IsDestroyed && b.Focusable && b.Interactable && b.IsActiveAndEnabled;

    // The shown focusable buttons in drawing order: those of the topmost open group, or every one when no group is open.
    private void Collect()
    {
        _candidates.Clear();
        var group = TopGroup();
        InterfaceQuery.GraphicsInDrawOrder(_graphics);
        foreach (var g in _graphics)
        {
            var b = g.GetComponent<Button>();
            if (!Usable(b) || _candidates.Contains(b!)) continue;
            if (group != null && !IsUnder(b!.Transform, group.Transform)) continue;
            _candidates.Add(b!);
        }
        _graphics.Clear();
    }

    private ModalPanel? TopGroup() => _events.OpenModal;

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
