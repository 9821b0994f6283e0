/*
 * Builds squad fighters, their bullets and the join label from one set of settings per kind.
 * Register puts a factory for each bullet and fighter, and one for the label, under string paths;
 * Template and Build look those paths up, so Register has to come first. Build is the common
 * route: the fighter templates go through it without a parent, while the player's squad, the boxes
 * and the bot squads call it with a parent and a look. The settings are copied into a fighter as
 * it is built.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>
/// The three fighter kinds on the humanoid rig, each with its own gun, muzzle flash, bullet and rhythm:
/// the gun is the all-rounder, the machine gun sprays fast weak shots, the sniper fires slow heavy ones.
/// </summary>
public static class SquadFighters
{
    private const string Folder = "Squad/";
    private const string JoinLabelPath = Folder + "JoinLabel";
    /// <summary>
    /// Goes into PlayerLook, so a look derived from that one using "with", such as the grey one for
    /// waiting fighters, keeps this scale too.
    /// </summary>
    private const float FighterScale = 0.9f;

    /// <summary>Authored settings of one kind.</summary>
    public sealed record Kind(FighterType Type, float HitPoints, float BulletPower, float BulletDuration, float DelayMin, float DelayMax,
        Color BulletColor, float BulletLength);

    /// <summary>
    /// Bullet power over the middle of the delay range keeps the kinds close: 10 / 0.7 is about 14
    /// here, 4 / 0.22 about 18 for the machine gun and 24 / 1.7 about 14 for the sniper. Changing a
    /// number shifts that balance and the squad power SquadBalance works out from it.
    /// </summary>
    public static readonly Kind Gun = new(FighterType.Gun, 20f, 10f, 0.45f, 0.5f, 0.9f, Color.FromHex("#FFD23F"), 0.5f);
    public static readonly Kind MachineGun = new(FighterType.MachineGun, 14f, 4f, 0.35f, 0.16f, 0.28f, Color.FromHex("#FF9F1C"), 0.35f);
    public static readonly Kind Sniper = new(FighterType.Sniper, 26f, 24f, 0.3f, 1.4f, 2.0f, Color.FromHex("#7DF9FF"), 0.9f);

    /// <summary>
    /// A kind without a case of its own gets the gun's settings. MuzzleZ and GunMesh fall back the
    /// same way, so a new kind needs a case in all three or it looks and shoots like the gun.
    /// </summary>
    public static Kind Of(FighterType type) => type switch
    {
        FighterType.MachineGun => MachineGun,
        FighterType.Sniper => Sniper,
        _ => Gun,
    };

    /// <summary>
    /// One material is handed to every team mark, so it is not the place for a colour that differs
    /// between fighters.
    /// </summary>
    private static readonly Material TeamMarkMaterial = new("TeamMark", ShaderKind.Unlit) { Color = Color.White };

    /// <summary>The player's fighters: green shirts.</summary>
    public static HumanoidLook PlayerLook { get; } = HumanoidLook.Fighter with { Hair = Color.FromHex("#6B3E1F"), Scale = FighterScale };

    /// <summary>Registers the bullet, join label and fighter templates with the running resources folder.</summary>
    public static void Register()
    {
        // Walks the enum itself, so a kind added there gets its bullet and fighter paths without a
        // change here.
        foreach (FighterType type in Enum.GetValues<FighterType>())
        {
            var t = type;
            ResourceFolder.Register(BulletPath(t), () => BuildBullet(Of(t)));
            // This factory calls Build, which loads the bullet and the join label by path. The
            // label is registered only after the loop, so no fighter can be made until Register
            // has finished.
            ResourceFolder.Register(FighterPath(t), () => Build(t, null, Vector3.Zero, PlayerLook, t.ToString()).SceneObject);
        }
        ResourceFolder.Register(JoinLabelPath, BuildJoinLabel);
    }

    /// <summary>The fighter template of a kind (the player leader keeps one per kind).</summary>
    public static FighterBehaviour Template(FighterType type) =>
        ResourceFolder.Load<SceneObject>(FighterPath(type))?.GetComponent<FighterBehaviour>()
        ?? throw new InvalidOperationException($"Fighter template '{FighterPath(type)}' is not registered.");

    /// <summary>Builds a fighter of a kind under <paramref name="parent"/>, wearing <paramref name="look"/>, holding its gun.</summary>
    public static FighterBehaviour Build(FighterType type, Transform? parent, Vector3 localPosition, HumanoidLook look, string name = "Fighter")
    {
        var kind = Of(type);
        var o = new SceneObject(name);
        // The parent is set before the local position, so the position counts from the parent's
        // origin. Templates pass null and stay unparented.
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        var model = HumanoidRig.Build("Model", look, CharacterAnimators.Fighter, o.Transform);
        // A model without the weapon socket still gets its gun, hung on the model's root instead
        // of the hand.
        var socket = HumanoidRig.FindSlot(model, HumanoidSlots.WeaponSocket) ?? model.Transform;
        var gunObject = Child(socket, "Gun", Vector3.Zero);
        Show(gunObject, GunMesh(type), LevelLook.VertexColoured);
        var gun = gunObject.AddComponent<GunBehaviour>();
        var muzzle = Effects.Create(Effects.MuzzleFlash, gunObject.Transform);
        // The flash sits at barrel height, 0.05, and at the barrel's front end, so it has to move
        // whenever GunMesh changes a barrel.
        muzzle.Transform.LocalPosition = new Vector3(0, 0.05f, MuzzleZ(type));
        var labelSlot = Child(o.Transform, "IncrementLabelSlot", new Vector3(0, 2.1f, 0));
        // A bright ring round the feet, shown while the fighter is in the player's squad.
        var mark = Child(o.Transform, "TeamMark", new Vector3(0, 0.03f, 0));
        // Squashing the ring to a quarter of its height makes it a flat band, thin enough for the
        // 0.03 lift to keep it clear of the ground.
        mark.Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
        Show(mark, Torus(0.42f, 0.06f, 28, 6), TeamMarkMaterial, shadows: false);
        // Waiting and bot fighters are built here too, so the mark starts hidden and has to be
        // switched on for a fighter in the player's squad.
        mark.SetActive(false);

        var f = o.AddComponent<FighterBehaviour>();
        f.type = type;
        f.hitPoints = kind.HitPoints;
        f.bulletPower = kind.BulletPower;
        f.bulletDuration = kind.BulletDuration;
        f.bulletDelayMin = kind.DelayMin;
        f.bulletDelayMax = kind.DelayMax;
        f.gun = gun;
        f.gunEffect = muzzle;
        f.incrementLabelSlot = labelSlot;
        f.teamMark = mark;
        // This and the label below are used without a fallback, so both paths must be registered
        // by now. The component is read from the loaded object itself, which is why BuildBullet
        // adds BulletBehaviour to the root and not to the slug.
        f.bulletPrefab = ResourceFolder.Load<SceneObject>(BulletPath(type))!.GetComponent<BulletBehaviour>()!;
        f.incrementLabelPrefab = ResourceFolder.Load<SceneObject>(JoinLabelPath)!.GetComponent<WorldLabel>()!;
        return f;
    }

    /// <summary>
    /// The enum member's name becomes part of the path, for example "Squad/Bullets/Sniper", so
    /// renaming a member changes its path. The separate subfolders keep a kind's bullet and fighter
    /// from sharing a key.
    /// </summary>
    private static string BulletPath(FighterType type) => $"{Folder}Bullets/{type}";
    private static string FighterPath(FighterType type) => $"{Folder}Fighters/{type}";

    /// <summary>
    /// Follows the barrels in GunMesh: centre plus half the length. For the machine gun that is
    /// 0.47 + 0.15 = 0.62; the gun ends at 0.55 and the sniper at 0.87, and their flashes sit
    /// slightly in front.
    /// </summary>
    private static float MuzzleZ(FighterType type) => type switch
    {
        FighterType.MachineGun => 0.62f,
        FighterType.Sniper => 0.9f,
        _ => 0.56f,
    };

    // A glowing slug along +z; a kinematic trigger so it reports what it flies through.
    /// <summary>The collider group every squad shot is in: shots pass through each other unseen.</summary>
    public const int ShotGroup = 1;

    private static SceneObject BuildBullet(Kind kind)
    {
        var o = new SceneObject($"Bullet{kind.Type}");
        var glow = new Material("Bullet", ShaderKind.Unlit) { Color = kind.BulletColor };
        var mesh = Child(o.Transform, "Slug", Vector3.Zero);
        // The capsule's length runs along y, so a quarter turn about x lays it along z, the
        // direction of flight.
        mesh.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // Only the visible slug depends on the kind: the gun's 0.5 gives a capsule length of 0.7.
        // The collider below keeps one radius, so a longer bullet does not hit more easily.
        Show(mesh, Capsule(0.15f, kind.BulletLength + 0.2f, 8, 2), glow, shadows: false);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.2f;
        c.IsTrigger = true;
        // Shots have nothing to say to shots.
        c.IgnoreGroup = ShotGroup;
        o.AddComponent<BulletBehaviour>();
        return o;
    }

    /// <summary>
    /// Build takes the WorldLabel from the object returned here, so the component has to stay on
    /// the root.
    /// </summary>
    private static SceneObject BuildJoinLabel()
    {
        var o = new SceneObject("JoinLabel");
        var label = o.AddComponent<WorldLabel>();
        label.Text = "+0";
        label.Color = Color.FromHex("#7CFF4F");
        label.OutlineColor = Color.FromHex("#0B3D1ACC");
        label.Size = 0.9f;
        return o;
    }

    /// <summary>
    /// The parts of a gun are merged under a cache key, so fighters of one kind can share a mesh.
    /// Each kind needs a key of its own, or it would be given another kind's gun. Barrels are
    /// turned to lie along +z, matching the socket's aim, and the part colours show because Build
    /// draws the mesh with the vertex-coloured material.
    /// </summary>
    private static Mesh GunMesh(FighterType type) => type switch
    {
        FighterType.MachineGun => Cached("squad.gun.machine", () => Merge("MachineGun",
            (RoundedBox(new Vector3(0.14f, 0.16f, 0.46f), 0.05f, 2), Place(new Vector3(0, 0.02f, 0.14f)), LevelLook.Dark),
            (Cylinder(0.05f, 0.3f, 10), Place(new Vector3(0, 0.05f, 0.47f), new Vector3(90, 0, 0)), LevelLook.Steel),
            (Cylinder(0.09f, 0.08f, 12), Place(new Vector3(0, -0.08f, 0.2f), new Vector3(0, 0, 90)), LevelLook.BarrelRing),
            (RoundedBox(new Vector3(0.09f, 0.18f, 0.1f), 0.03f, 2), Place(new Vector3(0, -0.1f, 0.0f), new Vector3(-15, 0, 0)), LevelLook.Dark),
            (RoundedBox(new Vector3(0.15f, 0.05f, 0.2f), 0.02f, 2), Place(new Vector3(0, 0.12f, 0.14f)), LevelLook.Barrel))),
        FighterType.Sniper => Cached("squad.gun.sniper", () => Merge("Sniper",
            (RoundedBox(new Vector3(0.1f, 0.13f, 0.5f), 0.04f, 2), Place(new Vector3(0, 0.02f, 0.12f)), LevelLook.Wood),
            (Cylinder(0.03f, 0.5f, 10), Place(new Vector3(0, 0.05f, 0.62f), new Vector3(90, 0, 0)), LevelLook.Dark),
            (Cylinder(0.045f, 0.22f, 10), Place(new Vector3(0, 0.15f, 0.2f), new Vector3(90, 0, 0)), LevelLook.Dark),
            (Sphere(0.04f, 8, 6), Place(new Vector3(0, 0.15f, 0.31f)), Color.FromHex("#7DF9FF")),
            (RoundedBox(new Vector3(0.08f, 0.16f, 0.09f), 0.03f, 2), Place(new Vector3(0, -0.09f, 0.0f), new Vector3(-15, 0, 0)), LevelLook.Dark))),
        _ => Cached("squad.gun", () => Merge("Gun",
            (RoundedBox(new Vector3(0.12f, 0.16f, 0.42f), 0.05f, 2), Place(new Vector3(0, 0.02f, 0.14f)), LevelLook.Dark),
            (Cylinder(0.045f, 0.22f, 10), Place(new Vector3(0, 0.05f, 0.44f), new Vector3(90, 0, 0)), LevelLook.Steel),
            (RoundedBox(new Vector3(0.09f, 0.18f, 0.1f), 0.03f, 2), Place(new Vector3(0, -0.1f, 0.02f), new Vector3(-15, 0, 0)), LevelLook.Dark),
            (RoundedBox(new Vector3(0.13f, 0.05f, 0.16f), 0.02f, 2), Place(new Vector3(0, 0.12f, 0.14f)), LevelLook.FighterGreen))),
    };
}
