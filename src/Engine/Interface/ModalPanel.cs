namespace Brindlewick.Engine.Interface;

/// <summary>
/// Marks an interface element as modal: while it is shown, a press reaches only the elements inside it, and
/// nothing behind it (other elements, the 3D scene) is touched or driven by a shortcut key. Hide or show it
/// through its object. When several are shown, the last one shown wins.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>Raised when the panel swallows a press outside it, so the panel can show why nothing else answered.</summary>
    public event Action? PressedOutside;

    /// <summary>The button the keyboard and pad focus ring lands on when the panel opens; its first focusable button when null.</summary>
    public Button? FirstFocus { get; set; }

    internal void SwallowedPress() => PressedOutside?.Invoke();

    protected internal override void OnCloned() => PressedOutside = null;

    protected internal override void OnCreated() => Runtime.Require().Module<EventSystem>().AddModal(this);

    /// <summary>True when <paramref name="obj"/> is this panel's object or lies under it.</summary>
    public bool Holds(SceneObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
