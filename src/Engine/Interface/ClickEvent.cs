namespace Brindlewick.Engine.Interface;

/// <summary>A list of click listeners; listeners added or removed during a call take effect from the next call.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = new Action[4];
    private bool _invoking;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (the last added first).</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // Re-entrant calls (a listener clicking another button with this event) get their own copy.
        var buffer = _invoking ? new Action[n] : (_snapshot.Length >= n ? _snapshot : _snapshot = new Action[n * 2]);
        _listeners.CopyTo(buffer);
        bool outer = !_invoking;
        _invoking = true;
        try
        {
            for (int i = 0; i < n; i++) buffer[i].Invoke();
        }
        finally
        {
            if (outer) { _invoking = false; Array.Clear(buffer, 0, n); }
        }
    }
}
