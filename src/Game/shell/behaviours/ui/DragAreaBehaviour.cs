using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>A touch area that starts the level on its first press.</summary>
public sealed class DragAreaBehaviour : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private bool _levelStarted;

    /// <summary>True once this area started the level.</summary>
    public bool LevelStarted => _levelStarted;

    public void OnPointerDown(PointerEvent e)
    {
        if (_levelStarted) return;
        _levelStarted = true;
        GameManager.Events.RaiseLevelStarted();
    }

    // Taking drags keeps a swipe that began here from reaching anything else.
    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) { }
}
