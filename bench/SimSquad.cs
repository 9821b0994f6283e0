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
/// The squad game headless: its heaviest arena under autoplay, and fights of a full squad against a boss squad with
/// both sides firing, at several crowd sizes (the autoplay pilot's own work left out). Every figure is raw: the time and the bytes the runtime's own
/// counter saw over the measured frames, divided by the frames, every frame counted; the thread's CPU time beside the
/// wall time, and for each crowd size a floor measured in the same run.
/// </summary>
internal static class SimSquad
{
    private const int WarmFrames = 120;
    private const int ArenaFrames = 60 * 30;
    private const int FightFrames = 60 * 4;
    private const int RoamFrames = 120;
    private const int WarmFightFrames = 60 * 8;
    /// <summary>Fighters a side in the crowd-size fights.</summary>
    private static readonly int[] Crowds = [10, 20, 40, 80];

    public static int Run(string[] args)
    {
        var (arena, path) = Heaviest();
        Console.Error.WriteLine($"heaviest arena: {path} ({arena} fighters in boxes and squads)");
        var (arenaMs, arenaCpu, arenaBytes) = Arena(path);
        Console.WriteLine($"sim_squad_ms_per_frame: {arenaMs:F3}");
        Console.WriteLine($"sim_squad_cpu_ms_per_frame: {arenaCpu:F3}");
        Console.WriteLine($"sim_squad_bytes_per_frame: {arenaBytes:F1}");
        // The full squad of the shipped game (41) against the biggest boss (40).
        var full = Fight(41, 40);
        Console.WriteLine($"sim_squad_fight_ms_per_frame: {full.Ms:F3}");
        Console.WriteLine($"sim_squad_fight_cpu_ms_per_frame: {full.Cpu:F3}");
        Console.WriteLine($"sim_squad_fight_bytes_per_frame: {full.Bytes:F1}");
        Console.WriteLine($"sim_squad_roam_bytes_per_frame: {full.RoamBytes:F1}");
        foreach (var n in Crowds)
        {
            var f = Fight(n, n);
            Console.WriteLine($"sim_squad_fight_{n}_ms_per_frame: {f.Ms:F3}");
            Console.WriteLine($"sim_squad_fight_{n}_cpu_ms_per_frame: {f.Cpu:F3}");
            Console.WriteLine($"sim_squad_fight_{n}_bytes_per_frame: {f.Bytes:F1}");
            // The floor: the same crowd as plain structs stepped toward each other, measured right after the fight.
            var floor = Floor(2 * n, FightFrames);
            // In microseconds: a few of them a frame.
            Console.WriteLine($"sim_squad_fight_{n}_floor_us_per_frame: {floor.Ms * 1000:F2}");
            Console.WriteLine($"sim_squad_fight_{n}_floor_cpu_us_per_frame: {floor.Cpu * 1000:F2}");
            if (floor.Cpu > 0) Console.WriteLine($"sim_squad_fight_{n}_cpu_ratio: {f.Cpu / floor.Cpu:F1}");
        }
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

    private static (double Ms, double Cpu, double Bytes) Arena(string path)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad, Seed = 1, Autoplay = true, SceneLoadSeconds = 0.05f, DataDirectory = SimRecording.DataDirectory, RecordPath = SimRecording.NextFile() });
        var configs = ConfigFiles.Load(ResourceFolder.Root, GameTitles.Squad);
        int index = Array.FindIndex(configs.Levels.configs, c => c.path == path);
        host.Preferences.SetInt("CurrentLevel", index + 1);
        StepUntil(host, () => Find.ObjectOfType<CharacterBehaviourDuskwaltz>()?.LevelStartedFlag == true, 60 * 10);
        host.Step(WarmFrames);
        // The pilot's own reading of the scene stays outside the measured frames.
        long bytes = 0;
        var watch = new Stopwatch();
        var cpu = TimeSpan.Zero;
        for (int i = 0; i < ArenaFrames; i++)
        {
            host.DriveAutoplay();
            var cpuBefore = CpuNow();
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            host.Runtime.Tick();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            cpu += CpuNow() - cpuBefore;
        }
        return (watch.Elapsed.TotalMilliseconds / ArenaFrames, cpu.TotalMilliseconds / ArenaFrames, bytes / (double)ArenaFrames);
    }

    private static (double Ms, double Cpu, double Bytes, double RoamBytes) Fight(int players, int bosses)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad, Seed = 1, SceneLoadSeconds = 0.05f, DataDirectory = SimRecording.DataDirectory, RecordPath = SimRecording.NextFile() });
        var configs = ConfigFiles.Load(ResourceFolder.Root, GameTitles.Squad);
        var level = new SquadLevel { Width = 40, Depth = 40, Boss = new BotItem("Boss", new Vector3(0, 0, 6), bosses, 180) };
        ResourceFolder.Register("Bench/fight", () => SquadLevelBuilder.Build("fight", level));
        var made = new GameConfigs
        {
            Levels = new LevelConfigs { configs = [new LevelConfig { path = "Bench/fight" }] },
            Themes = configs.Themes, Audio = configs.Audio, Upgrades = configs.Upgrades,
        };
        Scenes.Register(GameScene.BuildIndex, "BenchFight", _ => GameScene.Build(GameTitles.Squad, made));
        StepUntil(host, () => Find.ObjectOfType<CharacterBehaviourDuskwaltz>() != null, 600);
        host.Step(30);
        var leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
        while (leader.Squad.Fighters.Count < players)
        {
            var f = SquadFighters.Build(FighterType.Gun, null, Vector3.Zero, SquadFighters.PlayerLook);
            f.Transform.Position = leader.Transform.Position + new Vector3(0, 0, -3);
            leader.AddFighter(f);
        }
        host.Step(90);
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        StepUntil(host, () => leader.LevelStartedFlag, 120);

        // The full squad roams (running, turning, camera following) with nothing to shoot.
        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Step(20);
        long roamBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < RoamFrames; i++)
        {
            host.Input.SetJoystick(new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f) * 0.3f), true);
            host.Step(1);
        }
        double roamBytes = (GC.GetAllocatedBytesForCurrentThread() - roamBefore) / (double)RoamFrames;

        var boss = Find.ObjectOfType<BotBehaviour>()!;
        StepUntil(host, () =>
        {
            var d = boss.Transform.Position - leader.Transform.Position;
            host.Input.SetJoystick(Vector2.Normalize(new Vector2(d.X, d.Z)), true);
            return leader.Squad.IsInBotFight;
        }, 900);
        host.Input.SetJoystick(Vector2.Zero, false);
        // Harmless shots, so both squads stay whole and firing through the measured frames: every shot still flies,
        // hits, flashes and sounds.
        foreach (var f in leader.Squad.Fighters) f.bulletPower = 0f;
        foreach (var f in boss.Squad.Fighters) f.bulletPower = 0f;
        // Both squads open fire half a second in; let the volleys fly until the bullets' pool has seen its busiest moments.
        host.Step(WarmFightFrames);

        // The stopwatch is made before the count starts: its own bytes are not the game's.
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var cpuStart = CpuNow();
        watch.Start();
        host.Step(FightFrames);
        watch.Stop();
        var cpuTaken = CpuNow() - cpuStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.Error.WriteLine($"fight {players} against {bosses}: {FightFrames} frames; player {leader.Squad.Fighters.Count}, boss {boss.Squad.Fighters.Count} fighters left; roaming {roamBytes:F0} bytes a frame");
        return (watch.Elapsed.TotalMilliseconds / FightFrames, cpuTaken.TotalMilliseconds / FightFrames, bytes / (double)FightFrames, roamBytes);
    }

    // This thread's CPU time: the game steps on it alone, so other work on a busy machine does not count.
    private static TimeSpan CpuNow() => TimeSpan.FromTicks(ThreadCpu.Ticks());

    /// <summary>
    /// A crowd of plain structs (position, velocity) each stepped toward the middle for a frame: the least a
    /// simulation of that many fighters could cost, timed the same way.
    /// </summary>
    private static (double Ms, double Cpu) Floor(int fighters, int frames)
    {
        var position = new Vector3[fighters];
        var velocity = new Vector3[fighters];
        for (int i = 0; i < fighters; i++) position[i] = new Vector3(i % 9, 0, i / 9);
        float sum = 0;
        var cpuStart = CpuNow();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
            for (int i = 0; i < fighters; i++)
            {
                var to = -position[i];
                float d = to.Length();
                velocity[i] = d > 1e-3f ? to / d : Vector3.Zero;
                position[i] += velocity[i] * (1f / 60f);
                sum += d;
            }
        watch.Stop();
        var cpu = CpuNow() - cpuStart;
        if (float.IsNaN(sum)) Console.Error.WriteLine("floor: no value");
        return (watch.Elapsed.TotalMilliseconds / frames, cpu.TotalMilliseconds / frames);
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
