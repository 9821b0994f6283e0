using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The dressing store: shows one step's unlocked items at a time and engages the suit after the fifth.</summary>
public sealed class StoreBehaviour : Behaviour
{
    /// <summary>One object per dressing step, holding that step's items.</summary>
    public SceneObject[] dressingSteps = [];

    private int _currentDressingStep = 1;
    private readonly List<DraggableSuitBehaviour> _items = new();

    /// <summary>The step on show, counted from 1; 6 once the suit is engaged.</summary>
    public int CurrentDressingStep => _currentDressingStep;

    protected internal override void OnCreated() => GameManager.Events.DressingStepFinished += OnDressingStepFinished;

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.DressingStepFinished -= OnDressingStepFinished;
    }

    protected internal override void OnFirstFrame() => SetDressingStep(_currentDressingStep);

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
            foreach (var item in _items)
                // A locked item that is for sale waits on its stand with its price; one that only a gift unlocks stays away.
                item.SceneObject.SetActive(GameManager.PlayerData.UnlockedItems.Contains(item.Id, StringComparison.Ordinal)
                    || item.GetComponent<LockedItemBehaviour>() is { IsForSale: true });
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
