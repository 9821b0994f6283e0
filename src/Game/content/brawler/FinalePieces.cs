using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>The end of a course: the finish line, the loading spot, the cannon and the target.</summary>
internal static class FinalePieces
{
    /// <summary>Holes the target can show; a full suit fires 17 parts.</summary>
    public const int TargetHoles = 18;
    public const float TargetRadius = 3f;
    public const float TargetHeight = 3.4f;

    /// <summary>
    /// The cannon's scale: the finale's camera pose under the cannon, (204.16, 80.5, 5.83) at (6, −90, 0), is in the
    /// cannon's own space, which puts the camera about 10 units behind and 4 above the barrel, looking down the course.
    /// </summary>
    public const float CannonScale = 0.075f;
    /// <summary>The cannon's origin inside its barrel (from the mount), so fired parts vanish into it.</summary>
    public static readonly Vector3 BarrelCentre = new(0, 1.4f, 0.5f);

    /// <summary>The finish line across the course: a white strip between two posts under a banner, over a trigger volume.</summary>
    public static SceneObject Finish(Transform parent, Marker m, float width)
    {
        var o = Child(parent, "Finish", m.Position, m.Yaw);
        var mesh = Cached($"level.finish{width}", () => Merge("FinishArch",
            (Box(width, 0.04f, 0.8f), Place(new Vector3(0, 0.02f, 0)), LevelLook.Finish),
            (Cylinder(0.22f, 4f, 12), Place(new Vector3(-width / 2 - 0.3f, 2f, 0)), LevelLook.Barrel),
            (Cylinder(0.22f, 4f, 12), Place(new Vector3(width / 2 + 0.3f, 2f, 0)), LevelLook.Barrel),
            (RoundedBox(new Vector3(width + 1.2f, 0.9f, 0.3f), 0.15f, 2), Place(new Vector3(0, 4f, 0)), LevelLook.Gold)));
        Show(o, mesh, LevelLook.VertexColoured);
        // Checkers along the strip, so the line reads as a finish from the camera's height.
        var checker = Cached($"level.finishchecker{width}", () => CheckerStrip(width));
        Show(Child(o.Transform, "Checker", new Vector3(0, 0.045f, 0)), checker, LevelLook.VertexColoured, shadows: false);

        var trigger = Child(o.Transform, "FinishTrigger", Vector3.Zero);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 3f, 1.2f);
        box.Center = new Vector3(0, 1.5f, 0);
        trigger.AddComponent<FinishTriggerBehaviour>();
        return o;
    }

    /// <summary>How far before the finish line the guarded gate stands: the lunging reach cannot get past it to the line.</summary>
    public const float GateBeforeFinish = 3.5f;
    /// <summary>Where the guard waits before the gate, and how far from the gate toward the garage it chases.</summary>
    public const float GuardBeforeGate = 3.5f, GuardHoldBeforeGate = 7f;
    /// <summary>The nearest the guard comes to its gate: its body and the gate's bar stay apart.</summary>
    public const float GuardNearestGate = 1.2f;
    /// <summary>How far inside the course's borders the guard keeps, so a lunge along the lane still finds it.</summary>
    public const float GuardFromBorder = 1.2f;

    /// <summary>
    /// The guarded gate before the finish: posts and a banner across the course, bars that sink once the guard falls, a
    /// solid bar across the whole width until then, and the guard in front. The finish line waits for the gate.
    /// </summary>
    public static FinishGateBehaviour Gate(Transform parent, Marker finish, float width, GuardItem item, Transform guards,
        ShurikenBehaviour shuriken, ShurikenBehaviour arrow)
    {
        var at = finish.Position - new Vector3(0, 0, GateBeforeFinish);
        var o = Child(parent, "Gate", at);
        var gate = o.AddComponent<FinishGateBehaviour>();
        var frame = Cached($"level.gate{width}", () => Merge("GateFrame",
            (Cylinder(0.3f, 4.4f, 12), Place(new Vector3(-width / 2 - 0.35f, 2.2f, 0)), LevelLook.Dark),
            (Cylinder(0.3f, 4.4f, 12), Place(new Vector3(width / 2 + 0.35f, 2.2f, 0)), LevelLook.Dark),
            (RoundedBox(new Vector3(width + 1.4f, 0.5f, 0.4f), 0.12f, 2), Place(new Vector3(0, 4.4f, 0)), LevelLook.Gold)));
        Show(o, frame, LevelLook.VertexColoured);

        var bars = Child(o.Transform, "Bars", Vector3.Zero);
        var barMesh = Cached($"level.gatebars{width}", () => GateBars(width));
        Show(bars, barMesh, LevelLook.VertexColoured);
        gate.bars = bars;

        var blocker = o.AddComponent<BoxCollider>();
        // Wider than the course, so nothing slips round the posts along a border.
        blocker.Size = new Vector3(width + 2f, 3f, 0.5f);
        blocker.Center = new Vector3(0, 1.5f, 0);
        gate.blocker = blocker;

        var banner = Child(o.Transform, "Banner", new Vector3(0, 5.3f, 0));
        var label = banner.AddComponent<WorldLabel>();
        label.Size = 0.55f;
        label.Color = LevelLook.Gold;
        label.OutlineColor = Color.FromHex("#1F2B4DE6");
        gate.banner = label;

        var burst = Effects.Create(Effects.GlowRays, o.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        gate.openEffect = burst;

        gate.guard = EnemyPieces.Guard(guards, at - new Vector3(0, 0, GuardBeforeGate), item.Hits, at.Z - GuardHoldBeforeGate,
            at.Z - GuardNearestGate, width / 2 - GuardFromBorder, shuriken, arrow);
        return gate;
    }

    private static Mesh GateBars(float width)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var bar = Cylinder(0.09f, 3.4f, 8);
        int n = Math.Max(3, (int)MathF.Round(width / 0.7f));
        for (int i = 0; i <= n; i++)
            parts.Add((bar, Place(new Vector3(-width / 2 + width * i / n, 1.7f, 0)), LevelLook.Steel));
        parts.Add((Box(width, 0.18f, 0.16f), Place(new Vector3(0, 2.9f, 0)), LevelLook.Steel));
        parts.Add((Box(width, 0.18f, 0.16f), Place(new Vector3(0, 0.9f, 0)), LevelLook.Steel));
        return Merge("GateBars", parts.ToArray());
    }

    private static Mesh CheckerStrip(float width)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var unit = Box(1f, 1f, 1f);
        int n = Math.Max(2, (int)MathF.Round(width / 0.4f));
        float w = width / n;
        for (int i = 0; i < n; i++)
            for (int row = 0; row < 2; row++)
                if ((i + row) % 2 == 0)
                    parts.Add((unit, Place(new Vector3(-width / 2 + w * (i + 0.5f), 0, (row - 0.5f) * 0.4f), null, new Vector3(w, 0.01f, 0.4f)), LevelLook.Dark));
        return Merge("FinishChecker", parts.ToArray());
    }

    public static SceneObject LoadingSpot(Transform parent, Marker m)
    {
        var o = Child(parent, "LoadingSpot", m.Position, m.Yaw);
        o.AddComponent<LoadingSpotBehaviour>();
        Show(Child(o.Transform, "Pad", new Vector3(0, 0.03f, 0)), Cylinder(1.2f, 0.06f, 24), LevelLook.Lit(LevelLook.Spot, 0.5f), shadows: false);
        Show(Child(o.Transform, "Ring", new Vector3(0, 0.07f, 0)), Torus(1.05f, 0.07f, 24, 6), LevelLook.Lit(LevelLook.Finish, 0.5f), shadows: false);
        return o;
    }

    /// <summary>
    /// The cannon on its mount. The mount carries the level's yaw; the cannon object (with <see cref="CannonBehaviour"/>)
    /// sits in the barrel, turned a quarter left and scaled down (see <see cref="CannonScale"/>); the body under it undoes both.
    /// </summary>
    public static SceneObject Cannon(Transform parent, Marker m)
    {
        var mount = Child(parent, "CannonMount", m.Position, m.Yaw);
        var o = Child(mount.Transform, "Cannon", BarrelCentre, 90f);
        o.Transform.LocalScale = new Vector3(CannonScale);
        var cannon = o.AddComponent<CannonBehaviour>();

        var body = Child(o.Transform, "Body", new Vector3(BarrelCentre.Z, -BarrelCentre.Y, 0) / CannonScale, -90f);
        body.Transform.LocalScale = new Vector3(1f / CannonScale);
        var mesh = Cached("level.cannon", () => Merge("Cannon",
            (RoundedBox(new Vector3(1.6f, 0.7f, 2f), 0.2f, 3), Place(new Vector3(0, 0.35f, 0)), LevelLook.Wood),
            (Cylinder(0.5f, 0.3f, 14), Place(new Vector3(-0.9f, 0.5f, 0), new Vector3(0, 0, 90)), LevelLook.Dark),
            (Cylinder(0.5f, 0.3f, 14), Place(new Vector3(0.9f, 0.5f, 0), new Vector3(0, 0, 90)), LevelLook.Dark),
            (Cylinder(0.18f, 0.32f, 10), Place(new Vector3(-0.9f, 0.5f, 0), new Vector3(0, 0, 90)), LevelLook.Gold),
            (Cylinder(0.18f, 0.32f, 10), Place(new Vector3(0.9f, 0.5f, 0), new Vector3(0, 0, 90)), LevelLook.Gold),
            (Cylinder(0.45f, 2.6f, 16), Place(new Vector3(0, 1.4f, 0.5f), new Vector3(60, 0, 0)), LevelLook.Dark),
            (Sphere(0.5f, 14, 10), Place(new Vector3(0, 0.75f, -0.62f)), LevelLook.Dark),
            (Torus(0.45f, 0.1f, 16, 6), Place(new Vector3(0, 2.05f, 1.62f), new Vector3(-30, 0, 0)), LevelLook.Gold)));
        Show(body, mesh, LevelLook.VertexColoured);

        // The blast leaves the muzzle along the barrel: flash, smoke and a burst of confetti.
        var blast = Effects.Create(Effects.Smoke, body.Transform);
        blast.SceneObject.Name = "ShotEffect";
        blast.Transform.LocalPosition = new Vector3(0, 2.15f, 1.8f);
        blast.Transform.LocalEulerAngles = new Vector3(-30, 0, 0);
        var flash = Effects.Create(Effects.MuzzleFlash, blast.Transform);
        flash.Transform.LocalScale = new Vector3(4f);
        Effects.Create(Effects.Confetti, blast.Transform).Transform.LocalEulerAngles = new Vector3(60, 0, 0);
        cannon.shotEffect = blast;
        return mount;
    }

    /// <summary>A round target standing upright, its face toward the cannon, with hidden bullet holes spread over it.</summary>
    public static SceneObject Target(Transform parent, Marker m)
    {
        var o = Child(parent, "Target", m.Position, m.Yaw);
        var target = o.AddComponent<TargetBehaviour>();
        var mesh = Cached("level.target", () => Merge("Target",
            (Cylinder(TargetRadius, 0.3f, 28), Place(new Vector3(0, TargetHeight, 0), new Vector3(90, 0, 0)), LevelLook.TargetRed),
            (Cylinder(2.1f, 0.34f, 28), Place(new Vector3(0, TargetHeight, 0), new Vector3(90, 0, 0)), LevelLook.Finish),
            (Cylinder(1.2f, 0.38f, 28), Place(new Vector3(0, TargetHeight, 0), new Vector3(90, 0, 0)), LevelLook.TargetRed),
            (Cylinder(0.45f, 0.42f, 20), Place(new Vector3(0, TargetHeight, 0), new Vector3(90, 0, 0)), LevelLook.Gold),
            (Box(0.3f, 1.9f, 0.3f), Place(new Vector3(0, 0.95f, 0.4f)), LevelLook.Wood),
            (Box(1.6f, 0.25f, 1.2f), Place(new Vector3(0, 0.12f, 0.4f)), LevelLook.Wood)));
        Show(o, mesh, LevelLook.VertexColoured);

        var holeMesh = Cached("level.hole", () => Merge("Hole",
            (Cylinder(0.26f, 0.03f, 14), Place(Vector3.Zero, new Vector3(90, 0, 0)), Color.FromHex("#3A2A2A")),
            (Cylinder(0.16f, 0.04f, 12), Place(new Vector3(0, 0, -0.005f), new Vector3(90, 0, 0)), Color.FromHex("#120C10"))));
        var holes = new ParticleEffect[TargetHoles];
        for (int i = 0; i < TargetHoles; i++)
        {
            // A sunflower spread covers the face evenly without two holes on top of each other.
            float radius = (TargetRadius - 0.4f) * MathF.Sqrt((i + 0.5f) / TargetHoles);
            float angle = i * 2.39996f;
            var at = new Vector3(MathF.Cos(angle) * radius, TargetHeight + MathF.Sin(angle) * radius, -0.23f);
            var fx = Effects.Create(Effects.HitSpark, o.Transform);
            fx.SceneObject.Name = $"Hole_{i + 1}";
            fx.Transform.LocalPosition = at;
            var splinters = Effects.Create(Effects.Dust, fx.Transform);
            splinters.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            Show(Child(fx.Transform, "Mark", Vector3.Zero), holeMesh, LevelLook.VertexColoured, shadows: false);
            fx.SceneObject.SetActive(false);
            holes[i] = fx;
        }
        target.holeParticles = holes;
        return o;
    }
}
