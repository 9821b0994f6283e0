using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Game.Tests.LevelFlow;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>A squad game in its first arena, with helpers to start the level, make fighters and shoot at the squad.</summary>
internal static class SquadRig
{
    /// <summary>The game on an empty arena (nothing in range), or on its first real arena.</summary>
    public static GameHost Start(bool emptyArena = true)
    {
        var host = emptyArena ? Flow.Start("squad", levels: 1) : Flow.Start("squad");
        host.Step(2);
        return host;
    }

    /// <summary>The game on one made-up arena: floor, rim, and whatever the test puts on it.</summary>
    public static GameHost StartArena(SquadLevel level, bool autoplay = false)
    {
        var host = GameHost.Start(new GameHostOptions { Game = "squad", Seed = 1, SceneLoadSeconds = 0.05f, Autoplay = autoplay });
        var configs = ConfigFiles.Load(ResourceFolder.Root, "squad");
        ResourceFolder.Register("Test/arena", () => SquadLevelBuilder.Build("arena", level));
        var made = new GameConfigs
        {
            Levels = new LevelConfigs { configs = [new LevelConfig { path = "Test/arena" }] },
            Themes = configs.Themes, Audio = configs.Audio, Upgrades = configs.Upgrades,
        };
        Scenes.Register(GameScene.BuildIndex, "Test", _ => GameScene.Build("squad", made));
        Hosts.StepUntil(host, () => Flow.Controller?.LevelContent != null && host.Time.FrameCount > 0);
        Hosts.StepUntil(host, () => !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        host.Step(2);
        return host;
    }

    /// <summary>An arena with nothing but a boss of that many fighters, straight ahead of the player.</summary>
    public static SquadLevel BossOnly(int fighters, float z = 4f) => new()
    {
        Width = 30, Depth = 34,
        Boss = new BotItem("Boss", new Vector3(0, 0, z), fighters, 180),
    };

    public static CharacterBehaviourDuskwaltz Leader => Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;

    /// <summary>Touches the screen where a player would, and waits out the camera intro.</summary>
    public static void StartLevel(GameHost host)
    {
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        Hosts.StepUntil(host, () => Leader.LevelStartedFlag, 120);
    }

    /// <summary>A new fighter standing free in the scene, as a box releases one.</summary>
    public static FighterBehaviour Fighter(Vector3 position, FighterType type = FighterType.Gun, float? hitPoints = null)
    {
        var f = SquadFighters.Build(type, null, Vector3.Zero, SquadFighters.PlayerLook);
        f.Transform.Position = position;
        if (hitPoints is { } hp) f.hitPoints = hp;
        return f;
    }

    /// <summary>Adds fighters to the leader from just beside it.</summary>
    public static List<FighterBehaviour> Add(CharacterBehaviourDuskwaltz leader, int count, float? hitPoints = null)
    {
        var added = new List<FighterBehaviour>();
        for (int i = 0; i < count; i++)
        {
            var f = Fighter(leader.Transform.Position + new Vector3(4, 0, 0), hitPoints: hitPoints);
            leader.AddFighter(f);
            added.Add(f);
        }
        return added;
    }

    /// <summary>A bullet of another squad appears in the leader's body for two frames, the way a shot arrives.</summary>
    public static BulletBehaviour Shoot(GameHost host, CharacterBehaviourDuskwaltz leader, float power, CharacterBehaviourDuskwaltz? owner = null)
    {
        var template = ResourceFolder.Load<SceneObject>("Squad/Bullets/Gun")!;
        var bullet = Templates.Spawn(template).GetComponent<BulletBehaviour>()!;
        bullet.Initialize(owner, power);
        bullet.Transform.Position = leader.Transform.Position + new Vector3(0, 1, 0);
        host.Step(3);
        Engine.EngineObject.Destroy(bullet.SceneObject);
        host.Step(1);
        return bullet;
    }
}
