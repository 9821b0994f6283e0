/*
 * Plays two squad scenes and prints their figures as "name: value" lines on Console.Out, where
 * SimRecording catches and compares them; notes for the reader go to Console.Error and bypass
 * that. Run has Heaviest pick a level for ArenaMs to time under autoplay, then Fight builds a
 * level of its own, scripts the input and returns both time and garbage. BytesPerShot prices one
 * bullet so that Fight can take bullets out of its total. Both scenes start their own GameHost and
 * warm it up before measuring.
 */
using System.Diagnostics;
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Bench;

/// <summary>
/// The squad game headless: its heaviest arena under autoplay, and a full squad of 41 against a boss squad of 40 with
/// both sides firing. Prints the time per frame, and the garbage per frame of steady play outside the creation of
/// bullets (the larger of a roaming full squad and the fight less its bullets).
/// </summary>
internal static class SimSquad
{
    private const int WarmFrames = 120;
    private const int ArenaFrames = 60 * 30;
    private const int FightFrames = 60 * 4;
    private const int RoamFrames = 120;

    public static int Run(string[] args)
    {
        var (arena, path) = Heaviest();
        Console.Error.WriteLine($"heaviest arena: {path} ({arena} fighters in boxes and squads)");
        Console.WriteLine($"sim_squad_ms_per_frame: {ArenaMs(path):F3}");
        var (ms, bytes) = Fight();
        Console.WriteLine($"sim_squad_fight_ms_per_frame: {ms:F3}");
        Console.WriteLine($"sim_squad_bytes_per_frame: {bytes:F0}");
        return 0;
    }

    // The arena with the most fighters standing in it, counted from the level files.
    private static (int Fighters, string Path) Heaviest()
    {
        var configs = ConfigFiles.Load(ResourceFolder.Root, GameTitles.Squad);
        // Starts below zero so that a level with no fighters can still be picked. The strict
        // comparison keeps the earlier level on a tie, and if no level can be read the first path
        // is returned with -1.
        int best = -1;
        string bestPath = configs.Levels.configs[0].path;
        foreach (var c in configs.Levels.configs)
        {
            var level = LevelReader.ReadSquad(ResourceFolder.Root, c.path + ".json", new List<ContentProblem>());
            if (level == null) continue;
            int n = level.Boss.Fighters + level.Bots.Sum(b => b.Fighters) + level.Boxes.Sum(b => b.Fighters);
            if (n > best) (best, bestPath) = (n, c.path);
        }
        return (best, bestPath);
    }

    private static double ArenaMs(string path)
    {
        // DataDirectory is read before NextFile adds to the shared file list, so data-0 goes with
        // run-0; on a plain pass both are null.
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad, Seed = 1, Autoplay = true, SceneLoadSeconds = 0.05f, DataDirectory = SimRecording.DataDirectory, RecordPath = SimRecording.NextFile() });
        var configs = ConfigFiles.Load(ResourceFolder.Root, GameTitles.Squad);
        int index = Array.FindIndex(configs.Levels.configs, c => c.path == path);
        // The stored level counts from one: the arena at index 4 is saved as 5.
        host.Preferences.SetInt("CurrentLevel", index + 1);
        StepUntil(host, () => Find.ObjectOfType<CharacterBehaviourDuskwaltz>()?.LevelStartedFlag == true, 60 * 10);
        host.Step(WarmFrames);
        var watch = Stopwatch.StartNew();
        host.Step(ArenaFrames);
        return watch.Elapsed.TotalMilliseconds / ArenaFrames;
    }

    private static (double Ms, double Bytes) Fight()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad, Seed = 1, SceneLoadSeconds = 0.05f, DataDirectory = SimRecording.DataDirectory, RecordPath = SimRecording.NextFile() });
        var configs = ConfigFiles.Load(ResourceFolder.Root, GameTitles.Squad);
        var level = new SquadLevel { Width = 40, Depth = 40, Boss = new BotItem("Boss", new Vector3(0, 0, 6), 40, 180) };
        ResourceFolder.Register("Bench/fight", () => SquadLevelBuilder.Build("fight", level));
        var made = new GameConfigs
        {
            Levels = new LevelConfigs { configs = [new LevelConfig { path = "Bench/fight" }] },
            Themes = configs.Themes, Audio = configs.Audio, Upgrades = configs.Upgrades,
        };
        // Registered under the game scene's own build index, with the bench fight as the only
        // level, before the stepping that waits for a character to appear.
        Scenes.Register(GameScene.BuildIndex, "BenchFight", _ => GameScene.Build(GameTitles.Squad, made));
        StepUntil(host, () => Find.ObjectOfType<CharacterBehaviourDuskwaltz>() != null, 600);
        host.Step(30);
        var leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
        for (int i = 0; i < 40; i++)
        {
            var f = SquadFighters.Build(FighterType.Gun, null, Vector3.Zero, SquadFighters.PlayerLook);
            f.Transform.Position = leader.Transform.Position + new Vector3(0, 0, -3);
            leader.AddFighter(f);
        }
        host.Step(90);
        // The press is held across one step so that a frame runs with it down before the release.
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        StepUntil(host, () => leader.LevelStartedFlag, 120);

        // The full squad roams (running, turning, camera following) with nothing to shoot: steady play without bullets.
        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Step(20);
        // This thread's counter only grows, whether or not a collection runs, so the difference is
        // what the loop allocated.
        long roamBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < RoamFrames; i++)
        {
            // Turns the stick 0.05 radians a frame: 120 frames sweep about 6 radians, just short
            // of a full circle.
            host.Input.SetJoystick(new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f) * 0.3f), true);
            host.Step(1);
        }
        double roamBytes = (GC.GetAllocatedBytesForCurrentThread() - roamBefore) / (double)RoamFrames;
        Console.Error.WriteLine($"roaming squad of {leader.Squad.Fighters.Count}: {roamBytes:F0} bytes per frame");

        var boss = Find.ObjectOfType<BotBehaviour>()!;
        // The condition also steers: StepUntil calls it before each step, so the stick follows the
        // boss as both move. An offset of (3, 0, 4) becomes the stick (0.6, 0.8).
        StepUntil(host, () =>
        {
            var d = boss.Transform.Position - leader.Transform.Position;
            host.Input.SetJoystick(Vector2.Normalize(new Vector2(d.X, d.Z)), true);
            return leader.Squad.IsInBotFight;
        }, 900);
        host.Input.SetJoystick(Vector2.Zero, false);
        // Tough fighters, so both squads stay whole and firing through the measured frames.
        foreach (var f in leader.Squad.Fighters) f.hitPoints = 1000f;
        foreach (var f in boss.Squad.Fighters) f.hitPoints = 1000f;
        // Both squads open fire half a second in; let the first volleys fly.
        host.Step(60);

        var bullets = new List<BulletBehaviour>();
        // Holds a bullet once however many frames it is found in, so the count is of bullets, not
        // sightings.
        var seen = new HashSet<BulletBehaviour>();
        int created = 0;
        long bytes = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < FightFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            host.Step(1);
            watch.Stop();
            // Taken before the bullet search, so the search and the set's growth stay out of the
            // total.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Find.ObjectsOfType(bullets);
            foreach (var b in bullets) if (seen.Add(b)) created++;
        }
        Console.Error.WriteLine($"fight: {created} bullets in {FightFrames} frames; player {leader.Squad.Fighters.Count}, boss {boss.Squad.Fighters.Count} fighters left");
        double perBullet = BytesPerShot(leader);
        Console.Error.WriteLine($"a shot's bullet costs {perBullet:F0} bytes; all frames together {bytes} bytes, {bytes - created * perBullet:F0} of them outside the bullets");
        // With 2,400,000 bytes, 1,000 bullets and 2,000 bytes a bullet, 400,000 bytes over 240
        // frames give about 1,667 a frame. The bullet price is an average, so the remainder can
        // fall below zero and is clamped.
        double fightBytes = Math.Max(0, bytes - created * perBullet) / FightFrames;
        return (watch.Elapsed.TotalMilliseconds / FightFrames, Math.Max(roamBytes, fightBytes));
    }

    // What creating one bullet costs, the way a fighter fires it: spawned, armed, aimed, sent on its way, and removed.
    private static double BytesPerShot(CharacterBehaviourDuskwaltz leader)
    {
        var fighter = leader.Squad.Fighters.Count > 0 ? leader.Squad.Fighters[0] : null;
        // Found before the counter is read, so a load is not charged to the shots; the Gun bullet
        // stands in when no fighter is left or it has no prefab.
        var template = fighter?.bulletPrefab ?? ResourceFolder.Load<SceneObject>("Squad/Bullets/Gun")!.GetComponent<BulletBehaviour>()!;
        const int n = 200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            var b = Templates.Spawn(template);
            b.Initialize(leader, 10f);
            b.SetShooter(leader.SceneObject, leader.Squad.OwnColliders);
            b.Fly(new Vector3(0, 1, 10), 0.5f);
            EngineObject.Destroy(b.SceneObject);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }

    /// <summary>
    /// Tests before each step, so a condition already met costs no frame. It is tested again after
    /// the loop, so it must bear repeating; failure throws rather than letting a wrong state be
    /// measured.
    /// </summary>
    private static void StepUntil(GameHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) host.Step(1);
        if (!condition()) throw new InvalidOperationException("sim squad: the game did not reach the expected state");
    }
}
