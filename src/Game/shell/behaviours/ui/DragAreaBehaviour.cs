using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>A touch area that starts the level on its first press.</summary>
public sealed class DragAreaBehaviour : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>A joystick key or the gamepad stick starts the level too, as the first touch would.</summary>
    public bool startsOnStick;

    private bool _levelStarted;

    /// <summary>True once this area started the level.</summary>
    public bool LevelStarted => _levelStarted;

    public void OnPointerDown(PointerEvent e) => StartLevel();

    private void StartLevel()
    {
        if (_levelStarted) return;
        _levelStarted = true;
        GameManager.Events.RaiseLevelStarted();
    }

    // Keys held while the loading screen is up wait for it to go, as a finger on it would.
    protected internal override void OnFrame()
    {
        if (!startsOnStick || _levelStarted || Runtime.Current?.Input.StickHeld != true) return;
        if (GameManager.Instance is { loadingScreen: { } loading } && loading.SceneObject.ActiveSelf) return;
        StartLevel();
    }

    // Taking drags keeps a swipe that began here from reaching anything else.
    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) { }
}
