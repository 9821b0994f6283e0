using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>The squad fight's sounds; a whole squad firing at once is heard as a rattle, not a wall of noise.</summary>
internal static class SquadSounds
{
    private const float ShotSpacing = 0.05f;
    private const float HitSpacing = 0.08f;
    private static float _lastShot = float.NegativeInfinity;
    private static float _lastHit = float.NegativeInfinity;
    private static float _lastJoin = float.NegativeInfinity;
    private static Runtime? _runtime;

    public static void Shot() => Play(AudioId.GunAttack, ref _lastShot, ShotSpacing);

    public static void Hit() => Play(AudioId.EnemyHit, ref _lastHit, HitSpacing);

    public static void Joined() => Play(AudioId.PlayerConnected, ref _lastJoin, HitSpacing);

    public static void Destroyed()
    {
        if (GameManager.Instance != null) GameManager.Audio.Play(AudioId.EnemyDestroy);
    }

    private static void Play(AudioId id, ref float last, float spacing)
    {
        var runtime = Runtime.Current;
        if (runtime == null || GameManager.Instance == null) return;
        // A new run starts its clock from zero.
        if (_runtime != runtime) { _runtime = runtime; _lastShot = _lastHit = _lastJoin = float.NegativeInfinity; }
        float now = runtime.TimeState.UnscaledTime;
        if (now - last < spacing) return;
        last = now;
        GameManager.Audio.Play(id);
    }
}
