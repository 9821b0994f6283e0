using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>The course's enemies, each on the humanoid rig with its weapon in hand, and the projectiles they throw.</summary>
internal static class EnemyPieces
{
    /// <summary>Notice range radius when a level names none: beyond the character's reach plus its 5-unit lunge.</summary>
    public const float DefaultNoticeRadius = 11f;
    /// <summary>The least notice range a level may ask for: the attack reach (about 4 from the character when pushed) plus the 5-unit lunge, plus a margin.</summary>
    public const float MinNoticeRadius = 9.5f;
    public const float MaxNoticeRadius = 20f;

    private const float ThrowHeight = 1.1f;
    private static float WeaponScale(WeaponType weapon) => weapon switch
    {
        WeaponType.Dagger => 2.3f,
        WeaponType.Shuriken => 2f,
        WeaponType.Hammer => 1.3f,
        _ => 1.6f,
    };

    // Shirt colours tell the weapons apart at a glance.
    private static HumanoidLook Look(WeaponType weapon) => weapon switch
    {
        WeaponType.Shuriken => HumanoidLook.Enemy with { Top = Color.FromHex("#6C3BD6"), Bottom = Color.FromHex("#2B2140") },
        WeaponType.Bow => HumanoidLook.Enemy with { Top = Color.FromHex("#1FA65A"), Bottom = Color.FromHex("#3B2A1A") },
        WeaponType.Hammer => HumanoidLook.Enemy with { Top = Color.FromHex("#FF8A1F"), Bottom = Color.FromHex("#5A2E12"), Scale = 1.12f },
        _ => HumanoidLook.Enemy,
    };

    /// <summary>
    /// An enemy: a capsule controller on the root, the model with its animator, the weapon in hand, the notice range
    /// and, for throwers, the slot projectiles leave from.
    /// </summary>
    public static SceneObject Enemy(Transform parent, string name, EnemyItem item, ShurikenBehaviour shuriken, ShurikenBehaviour arrow,
        HumanoidLook? look = null)
    {
        var o = Child(parent, name, item.Position, item.Yaw);
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.7f;
        controller.Center = new Vector3(0, 0.85f, 0);
        var model = HumanoidRig.Build("Model", look ?? Look(item.Weapon), CharacterAnimators.Enemy, o.Transform);
        // After the model: the enemy takes its animator when it is created.
        var enemy = o.AddComponent<EnemyBehaviour>();
        enemy.weaponType = item.Weapon;
        var socket = HumanoidRig.FindSlot(model, item.Weapon == WeaponType.Bow ? HumanoidSlots.OffHandSocket : HumanoidSlots.WeaponSocket) ?? model.Transform;
        var weapon = Child(socket, "Weapon", Vector3.Zero);
        // A size up from life, so the weapon reads at the course camera's distance.
        weapon.Transform.LocalScale = new Vector3(WeaponScale(item.Weapon));
        Show(weapon, WeaponMesh(item.Weapon), LevelLook.VertexColoured);
        if (item.Weapon == WeaponType.Dagger) weapon.AddComponent<DaggerBehaviour>();
        enemy.bodyRenderer = FindRenderer(model, "Torso");

        var fx = Effects.Create(Effects.HitSpark, o.Transform);
        fx.Transform.LocalPosition = new Vector3(0, 1f, 0);
        enemy.receiveDamageEffect = fx;
        var puff = Effects.Create(Effects.Dust, o.Transform);
        puff.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        puff.Transform.LocalScale = new Vector3(1.8f);
        enemy.vanishEffect = puff;

        if (item.Weapon is WeaponType.Shuriken or WeaponType.Bow)
        {
            enemy.shurikenStartSlot = Child(o.Transform, "ShurikenStartSlot", new Vector3(0.2f, ThrowHeight, 0.6f));
            enemy.shurikenPrefab = item.Weapon == WeaponType.Bow ? arrow : shuriken;
        }

        var range = Child(o.Transform, "NoticeRange", Vector3.Zero);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = item.Notice;
        sphere.Center = new Vector3(0, 1f, 0);
        range.AddComponent<EnemyRangeBehaviour>();
        return o;
    }

    /// <summary>A finish guard is a head taller than the rest and dressed in the gate's gold, so it reads as the one to beat.</summary>
    private static readonly HumanoidLook GuardLook =
        HumanoidLook.Enemy with { Top = Color.FromHex("#FFC93C"), Bottom = Color.FromHex("#3A2A5A"), Scale = 1.45f };

    /// <summary>Seconds between a guard's strikes: it keeps a rushing suit busy.</summary>
    public const float GuardAttackDelay = 1.6f;

    /// <summary>A hammer guard standing at <paramref name="position"/> who takes <paramref name="hits"/> blows and keeps between world z <paramref name="holdZ"/> and <paramref name="holdUntilZ"/> and within <paramref name="holdHalfWidth"/> of the middle.</summary>
    public static EnemyBehaviour Guard(Transform parent, Vector3 position, int hits, float holdZ, float holdUntilZ, float holdHalfWidth,
        ShurikenBehaviour shuriken, ShurikenBehaviour arrow)
    {
        var o = Enemy(parent, "Guard", new EnemyItem(WeaponType.Hammer, position, 180f), shuriken, arrow, GuardLook);
        var guard = o.GetComponent<EnemyBehaviour>()!;
        guard.hitPoints = hits;
        guard.holdZ = holdZ;
        guard.holdUntilZ = holdUntilZ;
        guard.holdHalfWidth = holdHalfWidth;
        guard.attackDelay = GuardAttackDelay;
        var controller = o.GetComponent<CharacterController>()!;
        controller.Radius = 0.55f;
        controller.Height = 2.4f;
        controller.Center = new Vector3(0, 1.2f, 0);
        return guard;
    }

    /// <summary>The shuriken template: a flat four-bladed star on a trigger ball; it spins about its local y.</summary>
    public static ShurikenBehaviour Shuriken(Transform parent) => Projectile(parent, "Shuriken", ShurikenMesh(), 0.35f);

    /// <summary>The arrow template: a shaft along +z with a steel head and fletching; it spins about its local z.</summary>
    public static ShurikenBehaviour Arrow(Transform parent) => Projectile(parent, "Arrow", ArrowMesh(), 0.3f);

    private static ShurikenBehaviour Projectile(Transform parent, string name, Mesh mesh, float radius)
    {
        var o = Child(parent, name, Vector3.Zero);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        var spinner = Child(o.Transform, "Mesh", Vector3.Zero);
        Show(spinner, mesh, LevelLook.Lit(Color.White, 0.7f));
        var behaviour = o.AddComponent<ShurikenBehaviour>();
        behaviour.impactEffect = Effects.Create(Effects.HitSpark, o.Transform);
        o.SetActive(false);
        return behaviour;
    }

    private static Mesh ShurikenMesh() => Cached("level.shuriken.thrown", () => Merge("ShurikenThrown",
        (Box(0.62f, 0.05f, 0.14f), Place(Vector3.Zero, new Vector3(0, 45, 0)), LevelLook.Steel),
        (Box(0.62f, 0.05f, 0.14f), Place(Vector3.Zero, new Vector3(0, -45, 0)), LevelLook.Steel),
        (Box(0.42f, 0.055f, 0.1f), Place(Vector3.Zero), Color.FromHex("#E8EEF8")),
        (Box(0.1f, 0.055f, 0.42f), Place(Vector3.Zero), Color.FromHex("#E8EEF8")),
        (Cylinder(0.08f, 0.07f, 10), Place(Vector3.Zero), LevelLook.Dark)));

    private static Mesh ArrowMesh() => Cached("level.arrow", () => Merge("Arrow",
        (Cylinder(0.03f, 0.9f, 6), Place(Vector3.Zero, new Vector3(90, 0, 0)), LevelLook.Wood),
        (Cone(0.07f, 0.2f, 6), Place(new Vector3(0, 0, 0.52f), new Vector3(90, 0, 0)), LevelLook.Steel),
        (Box(0.02f, 0.16f, 0.2f), Place(new Vector3(0, 0, -0.38f)), LevelLook.TargetRed),
        (Box(0.16f, 0.02f, 0.2f), Place(new Vector3(0, 0, -0.38f)), LevelLook.TargetRed)));

    private static MeshRenderer? FindRenderer(SceneObject model, string name)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SceneObject.Name == name) return r;
        return null;
    }

    private static Mesh WeaponMesh(WeaponType weapon) => weapon switch
    {
        WeaponType.Shuriken => Cached("level.shuriken", () => Merge("Shuriken",
            (Box(0.42f, 0.04f, 0.1f), Place(new Vector3(0, 0, 0.1f), new Vector3(0, 45, 0)), LevelLook.Steel),
            (Box(0.42f, 0.04f, 0.1f), Place(new Vector3(0, 0, 0.1f), new Vector3(0, -45, 0)), LevelLook.Steel),
            (Cylinder(0.06f, 0.06f, 8), Place(new Vector3(0, 0, 0.1f)), LevelLook.Dark))),
        WeaponType.Dagger => Cached("level.dagger", () => Merge("Dagger",
            (Cylinder(0.035f, 0.16f, 8), Place(Vector3.Zero, new Vector3(90, 0, 0)), LevelLook.Wood),
            (Box(0.18f, 0.04f, 0.04f), Place(new Vector3(0, 0, 0.09f)), LevelLook.Gold),
            (Cone(0.05f, 0.4f, 6), Place(new Vector3(0, 0, 0.3f), new Vector3(90, 0, 0)), LevelLook.Steel))),
        WeaponType.Bow => Cached("level.bow", () => Merge("Bow",
            (Torus(0.42f, 0.035f, 16, 6), Place(new Vector3(0, 0, 0.1f), new Vector3(0, 0, 90), new Vector3(1, 1, 0.45f)), LevelLook.Wood),
            (Cylinder(0.008f, 0.82f, 4), Place(new Vector3(0, 0, -0.08f)), LevelLook.Cloud))),
        _ => Cached("level.hammer", () => Merge("Hammer",
            (Cylinder(0.04f, 0.8f, 8), Place(new Vector3(0, 0, 0.3f), new Vector3(90, 0, 0)), LevelLook.Wood),
            (RoundedBox(new Vector3(0.26f, 0.26f, 0.44f), 0.06f, 2), Place(new Vector3(0, 0, 0.72f), new Vector3(0, 90, 0)), LevelLook.Stone))),
    };
}
