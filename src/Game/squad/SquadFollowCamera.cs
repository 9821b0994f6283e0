using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// The squad level's camera: the intro, the follow with a look-ahead that grows with the squad's speed, the rise as
/// the squad grows, and the shift and zoom of a squad fight, the picture always kept over the arena.
/// </summary>
public sealed class SquadFollowCamera
{
    private static readonly Vector3 IntroCameraPosition = new(0, 22f, -11.4f);
    private static readonly Vector3 IntroCameraAngles = new(62.81f, 0, 0);
    // How far the camera leads the squad at full speed: a little sideways and away, far more when it runs toward the
    // camera, where the picture shows least of what is coming.
    private const float LeadSide = 1.5f, LeadAway = 1.5f, LeadToward = 8f;

    // The camera's tweens are the leader's, so they end with it.
    private readonly Behaviour _owner;
    private readonly ArenaCameraFrame _frame = new();
    private Transform _leader = null!;
    private Camera? _camera;
    private GroundBorderBehaviour? _border;
    private Vector3 _defaultPosition;
    private Vector3 _delta;
    private Vector3 _startShift;
    private float _defaultFieldOfView;
    private float _xCorrection;
    private float _yCorrection;
    private float _zCorrection;
    // Made once: every join raises the camera, and fresh delegates each time would be garbage.
    private Func<float>? _getX, _getY, _getZ;
    private Action<float>? _setX, _setY, _setZ;

    public SquadFollowCamera(Behaviour owner) => _owner = owner;

    /// <summary>The scene's camera, if any.</summary>
    public Camera? Camera => _camera;
    public float XCorrection => _xCorrection;
    public float YCorrection => _yCorrection;
    public float ZCorrection => _zCorrection;
    public float DefaultFieldOfView => _defaultFieldOfView;

    /// <summary>Takes the scene's camera and the arena's rim it keeps the picture over.</summary>
    public void Attach(Transform leader, Camera? camera, GroundBorderBehaviour? border)
    {
        _leader = leader;
        _camera = camera;
        _border = border;
    }

    /// <summary>The leader was stood at the arena's start: the camera moves by the same step.</summary>
    public void MoveWithStart(Vector3 shift, Vector3 startShift)
    {
        _startShift = startShift;
        if (_camera != null) _camera.Transform.Position += shift;
    }

    /// <summary>The pose the scene left the camera in becomes the one it follows from.</summary>
    public void TakeDefaults()
    {
        if (_camera == null) return;
        _defaultPosition = _camera.Transform.Position;
        _delta = _defaultPosition - _leader.Position;
        _defaultFieldOfView = _camera.FieldOfView;
    }

    /// <summary>Flies to the playing pose and calls <paramref name="landed"/> there; false, and no call, without a camera.</summary>
    public bool PlayIntro(Action landed)
    {
        if (_camera == null) return false;
        var camera = _camera.Transform;
        // The intro lands where the follow will hold it, so play starts without a jump.
        var pose = IntroCameraPosition + _startShift;
        var landing = Framed(pose + new Vector3(0, _yCorrection, _zCorrection), EulerMath.FromEuler(IntroCameraAngles), _camera.FieldOfView);
        camera.TweenPosition(landing, 0.6f).SetEase(Ease.OutSine);
        camera.TweenLocalRotation(IntroCameraAngles, 0.6f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            _defaultPosition = pose;
            _delta = pose - _leader.Position;
            _defaultFieldOfView = _camera.FieldOfView;
            landed();
        });
        return true;
    }

    /// <summary>One frame of the follow, leading the squad by its velocity.</summary>
    public void Follow(Vector3 velocity, float fullSpeed)
    {
        if (_camera == null) return;
        var p = _leader.Position;
        var target = new Vector3(
            _delta.X + p.X + _xCorrection,
            _defaultPosition.Y + _yCorrection,
            _delta.Z + p.Z + _zCorrection);
        var camera = _camera.Transform;
        target = Framed(target + Lead(velocity, fullSpeed), camera.Rotation, _camera.FieldOfView);
        if (SquadFormation.Same(camera.Position, target)) return;
        camera.TweenPosition(target, 0.3f).SetEase(Ease.Linear);
    }

    // The look-ahead grows with the squad's speed; running toward the camera pulls it back the most.
    private static Vector3 Lead(Vector3 velocity, float fullSpeed)
    {
        var v = velocity / fullSpeed;
        return new Vector3(v.X * LeadSide, 0, v.Z * (v.Z < 0 ? LeadToward : LeadAway));
    }

    // Keeps the picture over the arena: at a side, no more than a set share of it shows the water beyond the rim.
    private Vector3 Framed(Vector3 target, Quaternion rotation, float fieldOfView)
    {
        if (_border == null || _border.IsDestroyed || _camera == null) return target;
        var c = _border.Transform.Position;
        var half = _border.innerHalfSize + new Vector2(_border.rimWidth);
        return _frame.Clamp(target, rotation, fieldOfView, _camera.Aspect, new Vector2(c.X, c.Z), half);
    }

    /// <summary>Rises and pulls back to these corrections, at once or over a moment.</summary>
    public void Rise(float y, float z, bool instantly)
    {
        if (instantly)
        {
            _yCorrection = y;
            _zCorrection = z;
            return;
        }
        Tween.To(_getY ??= () => _yCorrection, _setY ??= v => _yCorrection = v, y, 0.8f).SetEase(Ease.Linear).SetTarget(_owner);
        Tween.To(_getZ ??= () => _zCorrection, _setZ ??= v => _zCorrection = v, z, 0.8f).SetEase(Ease.Linear).SetTarget(_owner);
    }

    /// <summary>A squad fight began with a squad standing there: the picture shifts between both and closes in.</summary>
    public void FocusFight(Vector3 enemy)
    {
        _xCorrection = -0.5f * (_leader.Position.X - enemy.X);
        _camera?.TweenFieldOfView(_defaultFieldOfView - 5f, 1f).SetEase(Ease.Linear);
    }

    /// <summary>The fight is over and play goes on: back to the plain follow.</summary>
    public void EndFight()
    {
        Tween.To(_getX ??= () => _xCorrection, _setX ??= v => _xCorrection = v, 0f, 1f).SetEase(Ease.Linear).SetTarget(_owner);
        _camera?.TweenFieldOfView(_defaultFieldOfView, 1f).SetEase(Ease.Linear);
    }
}
