using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Game.Tests.LevelFlow;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>A squad game in one of its arenas, with bullets to fire by hand at what stands in it.</summary>
internal static class ArenaRig
{
    public static GameHost Start(int level = 1)
    {
        var host = Flow.Start("squad", currentLevel: level);
        host.Step(2);
        return host;
    }

    public static CharacterBehaviourDuskwaltz Leader => Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;

    /// <summary>A bullet standing still at <paramref name="at"/>, as if in flight there; it enters what it overlaps at the next physics step.</summary>
    public static BulletBehaviour Bullet(Vector3 at, float power, CharacterBehaviourDuskwaltz? owner, SceneObject? shooter = null)
    {
        var template = ResourceFolder.Load<SceneObject>("Squad/Bullets/Gun")!;
        var o = Templates.Spawn(template);
        o.Transform.Position = at;
        var bullet = o.GetComponent<BulletBehaviour>()!;
        bullet.Initialize(owner, power);
        if (shooter != null) bullet.SetShooter(shooter, null);
        return bullet;
    }

    /// <summary>Touches the screen where a player would, and waits out the camera intro.</summary>
    public static void StartLevel(GameHost host)
    {
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        Hosts.StepUntil(host, () => Leader.LevelStartedFlag, 120);
    }
}
