using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The dressing store: shows one step's unlocked items at a time and engages the suit after the fifth.</summary>
public sealed class StoreBehaviour : Behaviour
{
    /// <summary>One object per dressing step, holding that step's items.</summary>
    public SceneObject[] dressingSteps = [];

    private int _currentDressingStep = 1;
    private readonly List<DraggableSuitBehaviour> _items = new();
    private List<string>? _itemIds;

    /// <summary>The id of every item of every step, shown or not: what the saved owned items are read against.</summary>
    public IReadOnlyList<string> ItemIds
    {
        get
        {
            if (_itemIds != null) return _itemIds;
            _itemIds = new List<string>();
            var items = new List<DraggableSuitBehaviour>();
            foreach (var step in dressingSteps) step.GetComponentsInChildren(items, includeInactive: true);
            foreach (var item in items) _itemIds.Add(item.Id);
            return _itemIds;
        }
    }

    /// <summary>The step on show, counted from 1; 6 once the suit is engaged.</summary>
    public int CurrentDressingStep => _currentDressingStep;

    protected internal override void OnCreated() => GameManager.Events.DressingStepFinished += OnDressingStepFinished;

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.DressingStepFinished -= OnDressingStepFinished;
    }

    protected internal override void OnFirstFrame() => SetDressingStep(_currentDressingStep);

    // Enter or Space puts the offered item on, so the garage can be done from the keyboard.
    protected internal override void OnFrame()
    {
        // A key press on a ringed target (a priced item, a settings button) is that target's.
        if (Runtime.Require().FindModule<EventSystem>()?.Focus.Focused != null) return;
        var events = Runtime.Require().Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i] is not { Kind: InputEventKind.Key, Key: InputKey.Confirm }) continue;
            if (OfferedItem() is { } item) item.PutOn();
            return;
        }
    }

    /// <summary>The item the keyboard puts on: the first one on show, unless one of the step is already on its way.</summary>
    public DraggableSuitBehaviour? OfferedItem()
    {
        if (_currentDressingStep > dressingSteps.Length) return null;
        _items.Clear();
        dressingSteps[_currentDressingStep - 1].GetComponentsInChildren(_items);
        DraggableSuitBehaviour? offered = null;
        foreach (var item in _items)
        {
            if (item.Activated) { offered = null; break; }
            // A locked item waits to be bought, not put on.
            if (!item.Enabled) continue;
            offered ??= item;
        }
        _items.Clear();
        return offered;
    }

    private void SetDressingStep(int cycleNumber)
    {
        for (int i = 0; i < dressingSteps.Length; i++)
        {
            if (i + 1 != cycleNumber)
            {
                dressingSteps[i].SetActive(false);
                continue;
            }
            dressingSteps[i].SetActive(true);
            _items.Clear();
            dressingSteps[i].GetComponentsInChildren(_items);
            bool any = false;
            foreach (var item in _items)
            {
                bool unlocked = GameManager.PlayerData.Owns(item.Id, ItemIds);
                // A locked item that is for sale waits on its stand with its price; one that only a gift unlocks stays away.
                var locked = item.GetComponent<LockedItemBehaviour>();
                item.SceneObject.SetActive(unlocked || locked is { IsForSale: true });
                locked?.SetLocked(!unlocked);
                any |= unlocked;
            }
            // A save that unlocks nothing of this step would leave it empty and the level unplayable:
            // the step's base item (its first) is always there to put on. The saved text stays as it is.
            if (!any && _items.Count > 0)
            {
                _items[0].SceneObject.SetActive(true);
                _items[0].GetComponent<LockedItemBehaviour>()?.SetLocked(false);
            }
            _items.Clear();
        }
    }

    private void OnDressingStepFinished()
    {
        _currentDressingStep += 1;
        SetDressingStep(_currentDressingStep);
        if (_currentDressingStep == 6) GameManager.Events.RaiseSuitEngaged();
    }
}
