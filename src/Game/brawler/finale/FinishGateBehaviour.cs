using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Fernwhistle.Behaviours.Game;

/// <summary>
/// A gate across the course before the finish, kept by a guard: it stays shut, and the finish with it, until the guard
/// falls. Its banner counts the blows the guard still takes; then the bars sink into the ground.
/// </summary>
public sealed class FinishGateBehaviour : Behaviour
{
    /// <summary>The enemy that keeps the gate.</summary>
    public EnemyBehaviour guard = null!;
    /// <summary>The solid bar across the course while the gate is shut.</summary>
    public BoxCollider blocker = null!;
    /// <summary>The bars that sink when the gate opens.</summary>
    public SceneObject bars = null!;
    public WorldLabel banner = null!;
    /// <summary>Played where the bars were when the gate opens.</summary>
    public ParticleEffect? openEffect;

    /// <summary>How far the bars sink, and how long it takes (game seconds).</summary>
    public const float SinkDepth = 4.2f, SinkSeconds = 0.7f;

    private int _shownHits = -1;

    /// <summary>Each time round the course list a guard takes one blow more, up to this many, and strikes a little sooner.</summary>
    public const int MostHits = 9;
    public const float StrikeSoonerPerLoop = 0.1f, QuickestStrike = 1.0f;

    /// <summary>Makes the guard tougher for the <paramref name="loop"/>-th time round the list (1 the first).</summary>
    public static void Toughen(EnemyBehaviour guard, int loop)
    {
        int more = Math.Max(0, loop - 1);
        guard.hitPoints = Math.Min(MostHits, guard.hitPoints + more);
        guard.attackDelay = MathF.Max(QuickestStrike, guard.attackDelay - StrikeSoonerPerLoop * more);
    }

    protected internal override void OnFirstFrame()
    {
        if (guard != null && Find.ObjectOfType<Gildmoor.Behaviours.GameBehaviour>() is { } game) Toughen(guard, game.LevelLoop);
    }

    /// <summary>True once the guard has fallen and the way to the finish is free.</summary>
    public bool IsOpen { get; private set; }

    protected internal override void OnFrame()
    {
        if (IsOpen) return;
        bool fallen = guard == null || guard.IsDestroyed || guard.IsDead;
        if (fallen) { Open(); return; }
        // Only when a blow lands: the banner's text is made again, not every frame.
        if (guard!.hitPoints == _shownHits) return;
        _shownHits = guard.hitPoints;
        GameManager.Texts.Bind(banner, "gate.shut", _shownHits);
    }

    private void Open()
    {
        IsOpen = true;
        blocker.Enabled = false;
        var t = bars.Transform;
        t.TweenLocalPositionY(t.LocalPosition.Y - SinkDepth, SinkSeconds).SetEase(Ease.InBack);
        openEffect?.Play();
        GameManager.Audio.Play(AudioId.BuildStair);
        GameManager.Texts.Bind(banner, "gate.open");
        banner.SceneObject.Transform.TweenScale(1.25f, 0.25f).SetEase(Ease.OutBack);
    }
}
