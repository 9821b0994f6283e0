namespace Brindlewick.Engine;

/// <summary>A component with per-frame moments and an enable switch.</summary>
/// <remarks>
/// <para>The moments, in frame order:</para>
/// <code>
/// moment                     when                                              runs for
/// ------------------------   -----------------------------------------------   ---------------------------------------
/// OnCreated                  at once, when the object is live (in a scene,     every component, once; objects built
///                            active up its parents); templates never           while a scene loads or a spawn builds
///                                                                              wake together after the build
/// -- each frame --
/// pointer handlers           input phase, first                                live, enabled
/// OnFirstFrame               before the first OnFrame, from the frame after    live, enabled; once, even if it threw
///                            OnCreated                                         or is disabled and enabled again
/// trigger and collision      each fixed step (0, 1 or more a frame), after     live, enabled, on either collider's
///   handlers                 the step's motion                                 object
/// controller hit handlers    inside CharacterController.Move, before it        live, enabled, on the mover's object
///                            returns
/// OnFrame                    every frame                                       live, enabled, first frame done
/// coroutines                 after OnFrame                                     while the owner is live
/// tweens, then animators     after coroutines
/// OnAfterFrame               after tweens and animators                        live, enabled, first frame done
/// scene activation           a pending load whose activation is allowed
/// overlay handlers           render phase                                      live, enabled, first frame done
/// OnDestroyed                end of frame (or when its delay is up), children  components whose OnCreated ran
///                            before parents
/// </code>
/// <para>Pointer, trigger, collision, controller-hit and overlay calls reach only components that implement their
/// handler interface (<c>IPointerDownHandler</c>, <c>ITriggerEnterHandler</c>, <c>ICollisionHandler</c>,
/// <c>IOverlayGuiHandler</c>, ...).</para>
/// <para>Created mid-frame (spawned in OnFrame, in a trigger call, in a tween callback): OnCreated runs at once,
/// OnFirstFrame, OnFrame and OnAfterFrame from the next frame (contact calls from its collider's next fixed step).
/// A moment that throws is reported once (object path and exception) and the behaviour is switched off;
/// the rest of the frame goes on.</para>
/// </remarks>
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

    /// <summary>Starts a routine that runs across frames and stops when this behaviour dies.</summary>
    public CoroutineHandle StartCoroutine(System.Collections.IEnumerator routine) => Coroutines.Start(routine, this);

    public void StopCoroutine(CoroutineHandle handle) => Coroutines.Stop(handle);
}
