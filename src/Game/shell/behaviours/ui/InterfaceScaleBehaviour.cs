using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// Sizes its canvas by the player's interface scale: at 150 % the canvas is two thirds as many units wide, so every
/// text, button and the joystick on it draws half as large again. Layouts that would not fit reflow on the canvas's
/// <see cref="Canvas.LaidOut"/>.
/// </summary>
public sealed class InterfaceScaleBehaviour : Behaviour
{
    private Canvas? _canvas;
    private AccessSettings? _access;

    protected internal override void OnCreated()
    {
        _canvas = GetComponent<Canvas>();
        Apply();
    }

    // The boot scene's loading screen is built before the settings exist.
    protected internal override void OnFirstFrame() => Apply();

    protected internal override void OnDestroyed()
    {
        if (_access != null) _access.Changed -= Apply;
        _access = null;
    }

    private void Apply()
    {
        if (_access == null && AccessSettings.Current is { } access)
        {
            _access = access;
            access.Changed += Apply;
        }
        if (_canvas == null) return;
        float width = Screen.ReferenceWidth * 100f / AccessSettings.CurrentInterfaceScale;
        if (_canvas.ReferenceWidth != width) _canvas.ReferenceWidth = width;
    }
}
