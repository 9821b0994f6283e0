using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// A tappable element (put it on an object with an Image): calls its click listeners on a tap,
/// shrinks a little while pressed, and looks dimmed and ignores taps while not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusTarget
{
    private static readonly Color DimmedTint = new(0.62f, 0.62f, 0.62f, 0.7f);
    private static readonly Color PressedTint = new(0.88f, 0.88f, 0.88f, 1f);

    private ClickEvent _onClick = new();
    private bool _interactable = true;
    private bool _pressed;
    private Vector3 _restScale;

    /// <summary>Listeners called on every accepted tap.</summary>
    public ClickEvent OnClick => _onClick;

    /// <summary>The key that presses this button while it is shown (the event system routes it).</summary>
    public Input.InputKey Shortcut { get; set; }

    /// <summary>Whether the keyboard and pad focus ring can land on this button.</summary>
    public bool Focusable { get; set; }

    /// <summary>Scale factor while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The graphic that shows the pressed and dimmed looks; the Image on this object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>A non-interactable button ignores taps and looks dimmed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) EndPress();
            ApplyTint();
        }
    }

    protected internal override void OnCreated()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    /// <summary>Handed out again by a pool: its listeners stay, a press in progress does not.</summary>
    protected internal override void OnPoolReset() => _pressed = false;

    protected internal override void OnCloned()
    {
        _onClick = new ClickEvent();
        _pressed = false;
    }

    protected internal override void OnDestroyed() => _onClick.RemoveAllListeners();

    public void OnPointerDown(PointerEvent e)
    {
        if (!_interactable || _pressed) return;
        _pressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressedScale;
        ApplyTint();
    }

    public void OnPointerUp(PointerEvent e) => EndPress();

    public void OnPointerClick(PointerEvent e) => Submit();

    /// <summary>Presses the button as a tap would (its shortcut key does this).</summary>
    public void Submit()
    {
        if (_interactable && IsActiveAndEnabled) _onClick.Invoke();
    }

    bool IFocusTarget.CanFocus => Focusable && _interactable && IsActiveAndEnabled;

    bool IFocusTarget.FocusBounds(out Vector2 min, out Vector2 max, out bool round)
    {
        round = GetComponent<Image>() is { Shape: ImageShape.Circle };
        if (Transform is not RectTransform rect) { min = max = Vector2.Zero; return false; }
        Interface.FocusBounds.OfRect(rect, out min, out max);
        return true;
    }

    void IFocusTarget.PressFromFocus() => Submit();

    private void EndPress()
    {
        if (!_pressed) return;
        _pressed = false;
        Transform.LocalScale = _restScale;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !_interactable ? DimmedTint : _pressed ? PressedTint : Color.White;
    }
}
