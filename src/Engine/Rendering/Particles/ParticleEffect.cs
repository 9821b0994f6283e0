using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>
/// An emitter of camera-facing particles, simulated by <see cref="ParticleModule"/> after tweens.
/// Play, Stop and Clear also reach the effects on descendant objects, so a composite effect is driven from its root.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private const float Gravity = 9.81f;

    private ParticleSettings _settings = new();
    private const int DefaultCapacity = 100;
    // Sized by the settings when they are set; an effect never given any makes its default buffer on its first
    // particle, so building one and then setting its settings allocates the buffer once, not twice.
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _time;
    private float _delayLeft;
    // True until the current cycle's first emitting step: bursts at time 0 fire on that step only,
    // even when it is empty (a start delay that ends exactly on a frame boundary).
    private bool _cycleFresh;
    private float _rateCarry;
    // Made with the effect and seeded at its first emission (where the seed is drawn, as ever): an effect's first
    // burst in play then costs no garbage.
    private GameRandom _random = new(1);
    private bool _seeded;
    private Vector3 _lastOrigin;
    private bool _hasLastOrigin;
    // Room for itself and a few children from the start: the first play collects them without growing the list.
    private List<ParticleEffect> _children = new(4);

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            int max = Math.Max(1, value.MaxParticles);
            if (_particles.Length != max) _particles = new Particle[max];
            _count = 0;
            _seeded = false;
        }
    }

    /// <summary>The live particles, in <see cref="Settings"/>' simulation space (local: relative to this object's transform).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>True while emitting (from Play until Stop, or until a non-looping cycle ends).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting or with particles still alive, here or in a descendant effect played with this one.</summary>
    public bool IsAlive
    {
        get
        {
            if (_playing || _count > 0) return true;
            for (int i = 0; i < _children.Count; i++)
                if (!_children[i].IsDestroyed && (_children[i]._playing || _children[i]._count > 0)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the current emitter cycle.</summary>
    public float Time => _time;

    /// <summary>Starts a new emitter cycle (bursts fire again); live particles carry on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (!withChildren) return;
        CollectChildren();
        for (int i = 0; i < _children.Count; i++) _children[i].PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _playing = false;
        if (!withChildren) return;
        CollectChildren();
        for (int i = 0; i < _children.Count; i++) _children[i]._playing = false;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (!withChildren) return;
        CollectChildren();
        for (int i = 0; i < _children.Count; i++) _children[i].ClearSelf();
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var s = _settings;
        Age(s, deltaTime);
        if (_playing) Emit(s, deltaTime);
        else _hasLastOrigin = false;
    }

    protected internal override void OnCreated() => Runtime.Require().Module<ParticleModule>().Add(this);

    protected internal override void OnDestroyed() => Runtime.Current?.FindModule<ParticleModule>()?.Remove(this);

    protected internal override void OnFirstFrame()
    {
        if (_settings.PlayOnStart) Play(withChildren: false);
    }

    /// <summary>Handed out again by a pool: stopped and cleared on release, its buffers kept.</summary>
    protected internal override void OnPoolReset() { }

    protected internal override void OnCloned()
    {
        _particles = _particles.Length == 0 ? [] : new Particle[_particles.Length];
        _children = new List<ParticleEffect>(4);
        _count = 0;
        _playing = false;
        // A clone's fields start as copies of the original's: it needs a generator of its own.
        _random = new GameRandom(1);
        _seeded = false;
        _hasLastOrigin = false;
    }

    internal void StopAndClearSelf()
    {
        _playing = false;
        ClearSelf();
    }

    private void PlaySelf()
    {
        _playing = true;
        _time = 0f;
        _rateCarry = 0f;
        _delayLeft = _settings.StartDelay;
        _cycleFresh = true;
        _hasLastOrigin = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        _hasLastOrigin = false;
    }

    private void CollectChildren()
    {
        _children.Clear();
        SceneObject.GetComponentsInChildren(_children, includeInactive: true);
        _children.Remove(this);
    }

    private void Age(ParticleSettings s, float dt)
    {
        if (_count == 0) return;
        var gravity = new Vector3(0f, -Gravity * s.GravityModifier, 0f);
        if (s.SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = s.Drag > 0f ? MathF.Max(0f, 1f - s.Drag * dt) : 1f;
        var size = s.SizeOverLife;
        var colour = s.ColorOverLife;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * size.Evaluate(t);
            p.Color = Multiply(p.StartColor, colour.Evaluate(t));
        }
    }

    private void Emit(ParticleSettings s, float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        bool world = s.SimulationSpace == ParticleSpace.World;
        var toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        var origin = world ? toWorld.Translation : Vector3.Zero;
        // Spread this frame's particles along the path the emitter moved, so fast trails stay continuous.
        var travel = world && _hasLastOrigin ? origin - _lastOrigin : Vector3.Zero;
        _lastOrigin = origin;
        _hasLastOrigin = world;

        float duration = s.Duration > 0f ? s.Duration : 0f;
        float from = _time;
        float to = _time + dt;
        for (int cycle = 0; cycle < 8; cycle++)
        {
            float end = MathF.Min(to, duration);
            var bursts = s.Bursts;
            for (int b = 0; b < bursts.Length; b++)
            {
                float bt = bursts[b].Time;
                // A burst at 0 fires on the first step of a cycle; later ones when the cycle passes them.
                if (bt <= 0f ? _cycleFresh : bt >= from && bt < end)
                    Spawn(s, bursts[b].Count, toWorld, rotation, travel, world);
            }
            _cycleFresh = false;
            if (s.RateOverTime > 0f)
            {
                _rateCarry += s.RateOverTime * MathF.Max(0f, end - from);
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Spawn(s, n, toWorld, rotation, travel, world);
            }
            if (to < duration)
            {
                _time = to;
                return;
            }
            if (!s.Looping || duration <= 0f)
            {
                _time = duration;
                _playing = false;
                return;
            }
            to -= duration;
            from = 0f;
            _time = 0f;
            _cycleFresh = true;
            if (to <= 0f) return;
        }
        _time = MathF.Min(to, duration);
    }

    private void Spawn(ParticleSettings s, int n, in Matrix4x4 toWorld, Quaternion rotation, Vector3 travel, bool world)
    {
        if (!_seeded)
        {
            _random.Reseed(s.Seed != 0 ? s.Seed : Runtime.Current?.Random.RangeInt(1, int.MaxValue) ?? 1);
            _seeded = true;
        }
        var rng = _random;
        var axis = s.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(s.Direction) : Vector3.UnitY;
        if (n > 0 && _particles.Length == 0) _particles = new Particle[DefaultCapacity];
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            Vector3 pos, dir;
            switch (s.Shape)
            {
                case EmitterShape.Sphere:
                    dir = RandomUnit(rng);
                    pos = dir * s.Radius * MathF.Cbrt(rng.Value01());
                    break;
                case EmitterShape.Cone:
                {
                    Basis(axis, out var u, out var v);
                    float r = MathF.Sqrt(rng.Value01());
                    float phi = rng.Value01() * MathF.Tau;
                    var radial = u * MathF.Cos(phi) + v * MathF.Sin(phi);
                    pos = radial * (r * s.Radius);
                    // Directions fan out with distance from the centre, like a nozzle.
                    float tilt = s.SpreadAngle * EulerMath.Deg2Rad * r;
                    dir = axis * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                    break;
                }
                case EmitterShape.Box:
                    pos = new Vector3(rng.Value01() - 0.5f, rng.Value01() - 0.5f, rng.Value01() - 0.5f) * s.BoxSize;
                    dir = RandomInCone(rng, axis, s.SpreadAngle);
                    break;
                default:
                    pos = Vector3.Zero;
                    dir = RandomInCone(rng, axis, s.SpreadAngle);
                    break;
            }
            var vel = dir * s.StartSpeed.Draw(rng);
            if (world)
            {
                pos = Vector3.Transform(pos, toWorld) - travel * (1f - (k + 0.5f) / n);
                vel = Vector3.Transform(vel, rotation);
            }
            var tint = s.PickStartColor
                ? (rng.Value01() < 0.5f ? s.StartColorA : s.StartColorB)
                : Color.Lerp(s.StartColorA, s.StartColorB, rng.Value01());
            float size = s.StartSize.Draw(rng);
            ref var p = ref _particles[_count++];
            p.Position = pos;
            p.Velocity = vel;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, s.Lifetime.Draw(rng));
            p.StartSize = size;
            p.Size = size * s.SizeOverLife.Evaluate(0f);
            p.StartColor = tint;
            p.Color = Multiply(tint, s.ColorOverLife.Evaluate(0f));
            p.Rotation = s.StartRotation.Draw(rng);
            p.AngularVelocity = s.AngularVelocity.Draw(rng);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Vector3 RandomUnit(GameRandom rng)
    {
        float z = rng.Value01() * 2f - 1f;
        float phi = rng.Value01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 RandomInCone(GameRandom rng, Vector3 axis, float halfAngleDegrees)
    {
        if (halfAngleDegrees <= 0f) return axis;
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * EulerMath.Deg2Rad);
        float cos = 1f - rng.Value01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rng.Value01() * MathF.Tau;
        Basis(axis, out var u, out var v);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}
