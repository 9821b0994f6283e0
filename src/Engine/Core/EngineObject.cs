namespace Brindlewick.Engine;

/// <summary>Anything the runtime owns and can destroy: scene objects and components.</summary>
public abstract class EngineObject
{
    protected EngineObject()
    {
        if (LiveObjectCensus.Enabled) LiveObjectCensus.Note(this);
    }

    /// <summary>True once the runtime has destroyed this; tweens and finders skip it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested (end of frame or after a delay).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        var rt = Runtime.Current;
        if (rt is null) { target.DestroyNow(); return; }
        rt.Life.ScheduleDestroy(target, delay);
    }

    internal abstract void DestroyNow();

    /// <summary>The <see cref="SlotList{T}"/> this object is in, and where.</summary>
    internal object? RegistryOwner;
    internal int RegistrySlot = -1;
}
