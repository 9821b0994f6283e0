namespace Brindlewick.Engine.Animation;

/// <summary>
/// Plays a controller's states on the rig of joints under this object, driven by named bool and trigger parameters.
/// Stepped by <see cref="AnimationModule"/> after tweens, by the frame's game time × <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private CompiledController? _compiled;
    private Rig? _rig;

    // Parameters live by name on the animator so values survive a controller swap.
    private Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private bool[] _values = new bool[8];
    private AnimatorParameterKind[] _kinds = new AnimatorParameterKind[8];
    private int _paramCount;
    private int[] _controllerToSlot = Array.Empty<int>();

    private int _current = -1;
    private float _time;
    private int _previous = -1;
    private float _previousTime;
    private bool _fadeFromSnapshot;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _compiled = null;
            _current = -1;
        }
    }

    /// <summary>Multiplies the game time the animator advances by (1 = normal; 0 = frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The joints being posed (all descendants of this object), built on first use.</summary>
    public Rig Rig => _rig ??= new Rig(Transform);

    /// <summary>Name of the playing state; empty without a controller.</summary>
    public string CurrentStateName => Bind() ? _compiled!.States[_current].Name : "";

    public bool IsInState(string state) => Bind() && _compiled!.States[_current].Name == state;

    /// <summary>Seconds spent in the current state (scaled by speeds).</summary>
    public float CurrentStateTime => Bind() ? _time : 0f;

    /// <summary>Play-throughs of the current state's clip so far (1 = played once).</summary>
    public float NormalizedTime => Bind() ? _time / _compiled!.States[_current].Clip.Length : 0f;

    /// <summary>True while a cross-fade into the current state runs.</summary>
    public bool IsInTransition => _fadeDuration > 0f;

    /// <summary>0..1 share of the current state in the pose during a cross-fade; 1 when not fading.</summary>
    public float TransitionWeight => _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    public void SetBool(string name, bool value)
    {
        Bind();
        _values[Slot(name, AnimatorParameterKind.Bool, create: true)] = value;
    }

    /// <summary>The bool's value; false for a name never set or declared.</summary>
    public bool GetBool(string name) => Lookup(name, AnimatorParameterKind.Bool) is int i and >= 0 && _values[i];

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        Bind();
        _values[Slot(name, AnimatorParameterKind.Trigger, create: true)] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Lookup(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _values[i] = false;
    }

    /// <summary>True while the trigger waits to be consumed.</summary>
    public bool IsTriggerSet(string name) => Lookup(name, AnimatorParameterKind.Trigger) is int i and >= 0 && _values[i];

    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string state) => Enter(RequireState(state), 0f);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration) => Enter(RequireState(state), duration);

    /// <summary>Forgets the rig so it is collected again (after joints were added or replaced).</summary>
    public void RebuildRig()
    {
        _rig = null;
        _fadeFromSnapshot = false;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> × <see cref="Speed"/>, runs at most one transition and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!Bind()) return;
        float d = deltaTime * Speed;
        var states = _compiled!.States;
        _time = MathF.Max(0f, _time + d * states[_current].Speed);
        if (_previous >= 0) _previousTime = MathF.Max(0f, _previousTime + d * states[_previous].Speed);
        if (_fadeDuration > 0f)
        {
            _fadeElapsed += MathF.Abs(d);
            if (_fadeElapsed >= _fadeDuration) EndFade();
        }
        CheckTransitions();
        Pose();
    }

    protected internal override void OnCreated() => Runtime.Require().Module<AnimationModule>().Add(this);

    protected internal override void OnDestroyed() => Runtime.Current?.FindModule<AnimationModule>()?.Remove(this);

    /// <summary>Handed out again by a pool: its own parameters and binding are kept.</summary>
    protected internal override void OnPoolReset() { }

    protected internal override void OnCloned()
    {
        _paramIndex = new Dictionary<string, int>(_paramIndex, StringComparer.Ordinal);
        _rig = null;
        _compiled = null;
        _current = -1;
        EndFade();
    }

    private bool Bind()
    {
        if (_controller == null) return false;
        if (_compiled != null && _current >= 0) return true;
        _compiled = _controller.Compile();
        var ps = _compiled.Parameters;
        _controllerToSlot = new int[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            bool existed = _paramIndex.ContainsKey(ps[i].Name);
            int slot = Slot(ps[i].Name, ps[i].Kind, create: true);
            if (!existed) _values[slot] = ps[i].DefaultValue;
            _controllerToSlot[i] = slot;
        }
        _current = _compiled.DefaultState;
        _time = 0f;
        EndFade();
        return true;
    }

    private void CheckTransitions()
    {
        var c = _compiled!;
        var any = c.AnyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            if (any[i].Target == _current && !any[i].ToSelf) continue;
            if (Holds(any[i])) { Fire(any[i]); return; }
        }
        var own = c.StateTransitions[_current];
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Fire(own[i]); return; }
    }

    private bool Holds(in CompiledTransition t)
    {
        if (t.ExitTime >= 0f && _time < t.ExitTime * _compiled!.States[_current].Clip.Length) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            bool v = _values[_controllerToSlot[conds[i].Parameter]];
            bool ok = conds[i].Mode == AnimatorConditionMode.IsFalse ? !v : v;
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(in CompiledTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].Mode == AnimatorConditionMode.Triggered) _values[_controllerToSlot[conds[i].Parameter]] = false;
        Enter(t.Target, t.Duration);
    }

    private void Enter(int target, float duration)
    {
        if (!Bind()) return;
        if (duration > 0f)
        {
            if (_fadeDuration > 0f)
            {
                // Interrupting a fade: blend out of the pose as it stands rather than popping.
                Rig.CaptureSnapshot();
                _fadeFromSnapshot = true;
                _previous = -1;
            }
            else
            {
                _fadeFromSnapshot = false;
                _previous = _current;
                _previousTime = _time;
            }
            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }
        else EndFade();
        _current = target;
        _time = 0f;
    }

    private void EndFade()
    {
        _previous = -1;
        _fadeFromSnapshot = false;
        _fadeElapsed = 0f;
        _fadeDuration = 0f;
    }

    private void Pose()
    {
        var rig = Rig;
        var states = _compiled!.States;
        rig.BeginPose();
        float w = TransitionWeight;
        if (w < 1f)
        {
            if (_fadeFromSnapshot) rig.AddSnapshot(1f - w);
            else if (_previous >= 0)
            {
                var prev = states[_previous].Clip;
                prev.Sample(rig, prev.LocalTime(_previousTime), 1f - w);
            }
        }
        var clip = states[_current].Clip;
        clip.Sample(rig, clip.LocalTime(_time), w);
        rig.EndPose();
    }

    private int RequireState(string state)
    {
        if (!Bind()) throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
        return _compiled!.StateIndex.TryGetValue(state, out int i)
            ? i
            : throw new ArgumentException($"Animator controller '{_controller!.Name}' has no state '{state}'.", nameof(state));
    }

    private int Lookup(string name, AnimatorParameterKind kind)
    {
        Bind();
        if (!_paramIndex.TryGetValue(name, out int i)) return -1;
        if (_kinds[i] != kind) throw KindMismatch(name, i, kind);
        return i;
    }

    private int Slot(string name, AnimatorParameterKind kind, bool create)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_paramIndex.TryGetValue(name, out int i))
        {
            if (_kinds[i] != kind) throw KindMismatch(name, i, kind);
            return i;
        }
        if (!create) return -1;
        if (_paramCount == _values.Length)
        {
            Array.Resize(ref _values, _paramCount * 2);
            Array.Resize(ref _kinds, _paramCount * 2);
        }
        i = _paramCount++;
        _kinds[i] = kind;
        _values[i] = false;
        _paramIndex.Add(name, i);
        return i;
    }

    private InvalidOperationException KindMismatch(string name, int i, AnimatorParameterKind asked) =>
        new($"Animator parameter '{name}' is a {_kinds[i]}, not a {asked}.");
}
