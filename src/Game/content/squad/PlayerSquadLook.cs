using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Pennyrift.Behaviours.Game;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Content.UiParts;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>
/// The player's squad leader as it stands at the start: one gun fighter at the centre, its name and its
/// power above it, a range sensor with a ring on the ground that shows how far the squad reaches.
/// </summary>
internal static class PlayerSquadLook
{
    /// <summary>Radius of the range sensor at its authored size (it grows with the squad).</summary>
    public const float SensorRadius = 5.5f;

    public static CharacterBehaviourDuskwaltz Build(Vector3 position, Joystick joystick)
    {
        var o = new SceneObject("PlayerSquad");
        o.Transform.Position = position;
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = 0.5f;
        controller.Height = 2f;
        controller.Center = new Vector3(0, 1, 0);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        capsule.IsTrigger = true;

        SquadFighters.Build(FighterType.Gun, o.Transform, Vector3.Zero, SquadFighters.PlayerLook, "Fighter_1");

        var sensor = Child(o.Transform, "RangeSensor", Vector3.Zero);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.Radius = SensorRadius;
        sphere.IsTrigger = true;
        sensor.AddComponent<CharacterRangeCollider>();
        var ring = Child(sensor.Transform, "RangeRing", new Vector3(0, 0.04f, 0));
        ring.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        var ringMaterial = new Material("RangeRing", ShaderKind.LitTransparent) { Color = Color.FromHex("#FFFFFF59") };
        Show(ring, Torus(SensorRadius, 0.09f, 64, 6), ringMaterial, shadows: false);

        var container = Child(o.Transform, "PlayerNameContainer", new Vector3(0, 2.4f, 0.87f));
        var nameObject = Child(container.Transform, "PlayerNameLabel", new Vector3(0, 0.75f, 0));
        var name = nameObject.AddComponent<WorldLabel>();
        name.Localize("squad.player");
        name.Size = 0.6f;
        name.Color = Color.White;
        name.OutlineColor = Color.FromHex("#1E1A2ECC");
        var powerObject = Child(container.Transform, "PowerLabel", Vector3.Zero);
        var power = powerObject.AddComponent<WorldLabel>();
        power.Text = "0";
        power.Size = 0.85f;
        power.Color = Color.FromHex("#FFE14D");
        power.OutlineColor = Color.FromHex("#5A2E00E6");
        // No pencil beside the name: the name cannot be edited, so a pencil would promise what a tap does not do.

        var leader = o.AddComponent<CharacterBehaviourDuskwaltz>();
        leader.joystick = joystick;
        leader.powerLabel = power;
        leader.playerNameLabel = name;
        leader.playerNameContainer = container;
        leader.gunFighterPrefab = SquadFighters.Template(FighterType.Gun);
        leader.machineGunFighterPrefab = SquadFighters.Template(FighterType.MachineGun);
        leader.sniperFighterPrefab = SquadFighters.Template(FighterType.Sniper);
        leader.hitEffect = Effects.Create(Effects.HitSpark, o.Transform);
        return leader;
    }
}
