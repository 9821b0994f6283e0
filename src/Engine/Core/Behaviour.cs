namespace Brindlewick.Engine;

/// <summary>A component with per-frame moments and an enable switch.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Disabled behaviours get no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled, not destroyed, and the object is active up its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.IsLive;

    internal bool FirstFrameDone { get; set; }

    /// <summary>One of its moments threw and it was switched off; reported once.</summary>
    internal bool Faulted { get; set; }

    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Another collider entered this object's trigger (or this object entered a trigger).</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }
    /// <summary>Called every fixed step while a trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStaying(Physics.Collider other) { }
    protected internal virtual void OnTriggerExited(Physics.Collider other) { }
    /// <summary>A solid contact of a rigid body began.</summary>
    protected internal virtual void OnCollided(Physics.Collision collision) { }
    /// <summary>This object's character controller touched a collider while moving.</summary>
    protected internal virtual void OnControllerHit(Physics.ControllerHit hit) { }
    /// <summary>Immediate-mode interface drawing, once per rendered frame.</summary>
    protected internal virtual void OnOverlayGui(Interface.OverlayGui gui) { }

    /// <summary>Starts a routine that runs across frames and stops when this behaviour dies.</summary>
    public CoroutineHandle StartCoroutine(System.Collections.IEnumerator routine) => Coroutines.Start(routine, this);

    public void StopCoroutine(CoroutineHandle handle) => Coroutines.Stop(handle);
}
