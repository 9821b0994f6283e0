using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// A floating on-screen stick over a touch area (put it on a RectTransform that covers the area):
/// the base appears where a press begins, the knob follows the finger within <see cref="Radius"/>.
/// Without a finger on it, keys or a gamepad (<see cref="Input.InputState.StickDirection"/>) drive it.
/// Hide and show it through its object.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerMoveHandler, IPointerUpHandler
{
    private Vector2 _baseLocal;
    private Vector2 _fingerDirection;
    private bool _shown;
    private bool _wasHeld;

    /// <summary>Raised once when a hold ends (finger lifted, keys or pad let go), before the frame's updates.</summary>
    public event Action? Released;

    /// <summary>How far the knob travels from the base centre, in the area's local (reference) units.</summary>
    public float Radius { get; set; } = 140f;

    /// <summary>Where the base shows while keys drive the stick, as a fraction of the area (0,0 bottom-left).</summary>
    public Vector2 RestPoint { get; set; } = new(0.5f, 0.2f);

    /// <summary>
    /// When the stick is shown while a finger is already down under it (a press that began before it appeared),
    /// it takes that finger where it is, and the way it has slid since it went down already steers.
    /// </summary>
    public bool TakesHeldPress { get; set; }

    /// <summary>The ring under the knob; built at creation when not authored. The knob is its child.</summary>
    public Image? BaseImage { get; set; }

    /// <summary>The knob; built at creation when not authored.</summary>
    public Image? KnobImage { get; set; }

    // The finger holds the stick while the press that went down on it lasts; the event system keeps that press.
    private bool Finger => Runtime.Current?.FindModule<EventSystem>()?.IsHolding(SceneObject) == true;

    /// <summary>The stick's direction, y up; magnitude at most 1; zero when nobody holds it or it is hidden.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            if (Finger) return _fingerDirection;
            var input = Runtime.Current?.Input;
            return input is { StickHeld: true } ? input.StickDirection : Vector2.Zero;
        }
    }

    /// <summary>True from press to release (finger, keys or gamepad) while the joystick is shown.</summary>
    public bool IsHeld => IsActiveAndEnabled && (Finger || Runtime.Current?.Input.StickHeld == true);

    protected internal override void OnCreated()
    {
        if (Transform is not RectTransform)
            throw new InvalidOperationException($"Joystick on '{Name}' needs an object created with a RectTransform.");
        if (GetComponent<HitArea>() == null) SceneObject.AddComponent<HitArea>();
        BaseImage ??= BuildBase();
        KnobImage ??= BuildKnob(BaseImage);
        _shown = true;
        Show(false);
        Runtime.Require().Module<JoystickReleases>().Add(this);
    }

    private bool _wasShown;

    /// <summary>Raises <see cref="Released"/> when the joystick was held last frame and is not now.</summary>
    internal void CheckReleased()
    {
        bool shown = IsActiveAndEnabled;
        if (shown && !_wasShown && TakesHeldPress) TakeHeldPress();
        _wasShown = shown;
        bool held = IsHeld;
        bool released = _wasHeld && !held;
        _wasHeld = held;
        if (released) Released?.Invoke();
    }

    // A finger held down under the stick when it appears (on the area beneath) is taken over where it is now.
    private void TakeHeldPress()
    {
        var rt = Runtime.Current;
        var events = rt?.FindModule<EventSystem>();
        if (rt == null || events == null || !rt.Input.PointerDown || Finger || events.OpenModal != null) return;
        if (InterfaceQuery.TopmostAt(rt.Input.PointerPosition)?.SceneObject != SceneObject) return;
        events.TakeOverPress(SceneObject);
    }

    protected internal override void OnCloned()
    {
        Released = null;
        _wasHeld = false;
        _wasShown = false;
        _fingerDirection = Vector2.Zero;
    }

    public void OnPointerDown(PointerEvent e)
    {
        // A press taken over after it slid (see TakesHeldPress) keeps the slide: the base stays where the finger
        // went down, drawn after it to within reach, and the knob sits under the finger.
        var finger = ToLocal(e.Position);
        var offset = Reach(finger - ToLocal(e.PressPosition));
        _baseLocal = finger - offset;
        _fingerDirection = offset / MathF.Max(1e-3f, Radius);
        Place(_baseLocal, offset);
    }

    private Vector2 Reach(Vector2 offset)
    {
        float r = MathF.Max(1e-3f, Radius);
        return offset.LengthSquared() > r * r ? Vector2.Normalize(offset) * r : offset;
    }

    public void OnPointerMove(PointerEvent e)
    {
        if (!Finger) return;
        var offset = Reach(ToLocal(e.Position) - _baseLocal);
        _fingerDirection = offset / MathF.Max(1e-3f, Radius);
        Place(_baseLocal, offset);
    }

    public void OnPointerUp(PointerEvent e)
    {
        _fingerDirection = Vector2.Zero;
        Show(false);
    }

    protected internal override void OnAfterFrame()
    {
        if (Finger) return;
        var input = Runtime.Current?.Input;
        if (input is { StickHeld: true })
        {
            var (min, size) = ((RectTransform)Transform).LocalRect;
            Place(min + size * RestPoint, input.StickDirection * Radius);
        }
        else Show(false);
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    private void Place(Vector2 baseLocal, Vector2 knobOffset)
    {
        Show(true);
        if (BaseImage != null)
        {
            var t = BaseImage.Transform;
            t.LocalPosition = new Vector3(baseLocal, t.LocalPosition.Z);
        }
        if (KnobImage != null)
        {
            var t = KnobImage.Transform;
            // The knob normally hangs under the base; if authored elsewhere, place it in the area's space.
            var at = KnobImage.Transform.Parent == BaseImage?.Transform ? knobOffset : baseLocal + knobOffset;
            t.LocalPosition = new Vector3(at, t.LocalPosition.Z);
        }
    }

    private void Show(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        BaseImage?.SceneObject.SetActive(shown);
        if (KnobImage != null && KnobImage.Transform.Parent != BaseImage?.Transform) KnobImage.SceneObject.SetActive(shown);
    }

    // Both translucent: the stick is drawn where the finger is, often over what it steers, which must stay readable.
    private Image BuildBase() =>
        Disc("Base", Transform, Radius * 2f + 40f, new Color(1f, 1f, 1f, 0.1f), new Color(1f, 1f, 1f, 0.6f), 7f);

    private static Image BuildKnob(Image baseImage) =>
        Disc("Knob", baseImage.Transform, 130f, new Color(1f, 1f, 1f, 0.38f), new Color(1f, 1f, 1f, 0.8f), 5f);

    // A centred circle that never takes touches: the joystick's own hit area does.
    private static Image Disc(string name, Transform parent, float diameter, Color fill, Color outline, float outlineWidth)
    {
        var o = new SceneObject(name, rectTransform: true);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var rt = (RectTransform)o.Transform;
        rt.Anchor = new Vector2(0.5f, 0.5f);
        rt.SetSize(diameter, diameter);
        var disc = o.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = fill;
        disc.OutlineColor = outline;
        disc.OutlineWidth = outlineWidth;
        disc.RaycastTarget = false;
        return disc;
    }
}
