using Brindlewick.Engine.Input;
using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// Root of a screen-space interface: covers the screen at a reference resolution, scaled to match
/// the screen width, and follows screen size changes. Put it on a root object with a RectTransform.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private float _referenceWidth = Screen.ReferenceWidth;
    private float _referenceHeight = Screen.ReferenceHeight;
    private Runtime? _runtime;

    /// <summary>Canvases draw in ascending order; higher is on top.</summary>
    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }

    public float ReferenceWidth { get => _referenceWidth; set { _referenceWidth = value; if (_runtime != null) LayOut(); } }

    /// <summary>The authored height; the laid-out height follows the screen's aspect instead.</summary>
    public float ReferenceHeight { get => _referenceHeight; set => _referenceHeight = value; }

    /// <summary>Screen pixels per canvas unit (screen width / reference width).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The laid-out size in canvas units: the reference width, and a height that follows the screen's aspect.</summary>
    public System.Numerics.Vector2 Size => ((RectTransform)Transform).Size;

    /// <summary>Raised after every lay-out, so layouts that depend on the canvas's size can reflow.</summary>
    public event Action<Canvas>? LaidOut;

    /// <summary>True when <paramref name="obj"/> holds a live canvas: below another canvas it is a canvas of its own.</summary>
    public static readonly Predicate<SceneObject> Holds = obj =>
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { IsDestroyed: false }) return true;
        return false;
    };

    /// <summary>Registration order, the tie-break between canvases of equal sort order.</summary>
    internal long Sequence { get; set; }

    protected internal override void OnCreated()
    {
        if (Transform is not RectTransform)
            throw new InvalidOperationException($"Canvas on '{Name}' needs an object created with a RectTransform.");
        _runtime = Runtime.Require();
        _runtime.ScreenChanged += LayOut;
        _runtime.Module<CanvasRegistry>().Add(this);
        // Touch routing comes with the first canvas; an interface without it is useless.
        _runtime.Module<EventSystem>();
        LayOut();
    }

    protected internal override void OnDestroyed()
    {
        if (_runtime == null) return;
        _runtime.ScreenChanged -= LayOut;
        _runtime.FindModule<CanvasRegistry>()?.Remove(this);
        _runtime = null;
    }

    protected internal override void OnPoolReset() { }

    protected internal override void OnCloned() => _runtime = null;

    /// <summary>Lays the canvas over the screen now (it also does so at creation and on every screen change).</summary>
    public void LayOut()
    {
        var rt = (RectTransform)Transform;
        float w = Screen.Width, h = Screen.Height;
        float scale = w / MathF.Max(1f, _referenceWidth);
        ScaleFactor = scale;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetSize(w / scale, h / scale);
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.Position = new Vector3(w * 0.5f, h * 0.5f, 0f);
        LaidOut?.Invoke(this);
    }
}
