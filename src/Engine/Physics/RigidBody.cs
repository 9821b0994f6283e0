using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// Makes its object a moving body: gravity, velocity, forces, and solid contact with other colliders.
/// Bodies move without turning; their colliders are the ones on this object and its children.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private bool _kinematic;

    /// <summary>World units per second; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by its transform: touches triggers and pushes bodies, but physics never moves it.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { _kinematic = value; if (!value) WakeUp(); }
    }

    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Share of the closing speed kept after an impact (0 = dead stop, 1 = perfect bounce).</summary>
    public float Bounciness { get; set; } = 0.2f;

    /// <summary>How strongly sliding along a surface is slowed, relative to the pressing speed.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>A resting body stops being simulated until something wakes it.</summary>
    public bool IsSleeping { get; private set; }

    internal Vector3 PendingForce;
    internal float RestTime;
    internal readonly List<Collider> Colliders = new();
    internal PhysicsWorld? World;

    /// <summary>Adds a force (newtons) applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        PendingForce += force;
        WakeUp();
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        _velocity += impulse / MathF.Max(Mass, 1e-4f);
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        RestTime = 0;
    }

    internal void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
    }

    internal void SetVelocityQuiet(Vector3 v) => _velocity = v;

    internal bool Simulated => !_kinematic && !IsSleeping && !IsDestroyed && SceneObject.IsLive;

    protected internal override void OnCreated()
    {
        IsSleeping = false;
        RestTime = 0;
        PendingForce = Vector3.Zero;
        Colliders.Clear();
        World = Runtime.Current?.Module<PhysicsWorld>();
        World?.RegisterBody(this);
    }

    protected internal override void OnDestroyed() => World?.UnregisterBody(this);
}
