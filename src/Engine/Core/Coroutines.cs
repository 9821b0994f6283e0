using System.Collections;

namespace Brindlewick.Engine;

/// <summary>Wait this many seconds of game time inside a routine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real (unscaled) time inside a routine.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; pass it to Stop, or yield it to wait for its end.</summary>
public sealed class CoroutineHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Owner;
    internal double WaitUntil = double.NegativeInfinity;
    internal bool WaitUnscaled;
    internal CoroutineHandle? WaitFor;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Starts and stops routines that run across frames.</summary>
public static class Coroutines
{
    /// <summary>Starts a routine: it runs at once up to its first yield, then once per frame after OnFrame.</summary>
    public static CoroutineHandle Start(IEnumerator routine, Behaviour? owner = null) =>
        Runtime.Require().Coroutines.Start(routine, owner);

    public static void Stop(CoroutineHandle? handle)
    {
        if (handle != null) handle.IsRunning = false;
    }
}

internal sealed class CoroutineRunner(Runtime runtime)
{
    private readonly List<CoroutineHandle> _running = new();

    public CoroutineHandle Start(IEnumerator routine, Behaviour? owner)
    {
        var h = new CoroutineHandle { Owner = owner };
        h.Stack.Push(routine);
        _running.Add(h);
        Advance(h);
        return h;
    }

    public void Step()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            if (h.Owner != null && (h.Owner.IsDestroyed || !h.Owner.SceneObject.IsLive)) { h.IsRunning = false; continue; }
            if (h.WaitFor != null && h.WaitFor.IsRunning) continue;
            h.WaitFor = null;
            var ts = runtime.TimeState;
            if ((h.WaitUnscaled ? ts.UnscaledTimeExact : ts.TimeExact) < h.WaitUntil) continue;
            Advance(h);
        }
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].IsRunning) _running[write++] = _running[i];
        _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>
    /// Lets go of what routines whose owner is gone (a scene was unloaded) hold, before the next step drops them;
    /// the list itself is left alone, as a load may happen inside a step.
    /// </summary>
    public void DropDead()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.Owner is not { IsDestroyed: true }) continue;
            h.IsRunning = false;
            h.Stack.Clear();
            h.Owner = null;
            h.WaitFor = null;
        }
    }

    private void Advance(CoroutineHandle h)
    {
        h.WaitUntil = double.NegativeInfinity;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // The routine dies; its owner is switched off like any behaviour that throws.
                h.IsRunning = false;
                h.Stack.Clear();
                if (h.Owner != null) runtime.Fault(h.Owner, "coroutine " + top.GetType().Name, e);
                else runtime.Fault("A coroutine", null, e);
                return;
            }
            if (!more) { h.Stack.Pop(); continue; }
            var ts = runtime.TimeState;
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: h.WaitUnscaled = false; h.WaitUntil = ts.TimeExact + w.Seconds; return;
                case WaitForSecondsRealtime w: h.WaitUnscaled = true; h.WaitUntil = ts.UnscaledTimeExact + w.Seconds; return;
                case CoroutineHandle other: h.WaitFor = other; return;
                case IEnumerator nested: h.Stack.Push(nested); continue;
                default: return;
            }
        }
        if (h.Stack.Count == 0) h.IsRunning = false;
    }
}
