namespace Brindlewick.Engine;

/// <summary>An asynchronous scene load in single mode, polled once per frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, float loadSeconds)
    {
        BuildIndex = buildIndex;
        LoadSeconds = loadSeconds;
    }

    public int BuildIndex { get; }

    /// <summary>How long the background part of the load takes, in unscaled seconds.</summary>
    internal float LoadSeconds { get; }
    internal float Elapsed { get; set; }

    /// <summary>Climbs to 0.9 while loading; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when a later load replaced this one before it finished; it completes together with that load.</summary>
    public bool IsSuperseded { get; internal set; }

    /// <summary>While false, the load holds at 0.9 and the old scene stays.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Runs once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
