/*
 * Poses the player's starting squad under one root object: Build sets an enlarged leader at its
 * centre and smaller fighters on evenly spaced spots, and hands each finished model to Arm. Arm
 * looks for the weapon socket that HumanoidRig creates, so a model must be built before it can be
 * armed. The guns share one cached mesh.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>The player's squad as it stands at the start: a leader with a ring of fighters around it, every one holding a gun.</summary>
internal static class PlayerSquadLook
{
    private const int Fighters = 6;
    private const float RingRadius = 1.25f;

    public static SceneObject Build(Vector3 position)
    {
        var o = new SceneObject("PlayerSquad");
        o.Transform.Position = position;
        var leader = HumanoidRig.Build("Leader", HumanoidLook.Fighter with { Hair = Color.FromHex("#8A3B12"), Scale = 1.2f }, CharacterAnimators.Fighter, o.Transform);
        Arm(leader);
        var ring = Child(o.Transform, "Fighters", Vector3.Zero).Transform;
        var look = HumanoidLook.Fighter with { Hair = Color.FromHex("#6B3E1F"), Scale = 0.72f };
        for (int i = 0; i < Fighters; i++)
        {
            // The half step leaves the spot straight ahead of the leader empty: fighter 0 stands
            // at 30 degrees (x 0.63, z 1.08) and fighter 5 at 330.
            float a = 2 * MathF.PI * (i + 0.5f) / Fighters;
            var spot = Child(ring, $"Fighter_{i + 1}", new Vector3(MathF.Sin(a) * RingRadius, 0, MathF.Cos(a) * RingRadius));
            Arm(HumanoidRig.Build("Model", look, CharacterAnimators.Fighter, spot.Transform));
        }
        return o;
    }

    /// <summary>Puts a chunky toy gun in the model's weapon hand, pointing forward.</summary>
    public static void Arm(SceneObject model)
    {
        // A model without the socket gets its gun at its own origin instead of failing.
        var socket = HumanoidRig.FindSlot(model, HumanoidSlots.WeaponSocket) ?? model.Transform;
        Show(Child(socket, "Gun", Vector3.Zero), GunMesh, LevelLook.VertexColoured);
    }

    /// <summary>
    /// The barrel is turned 90 degrees about x to lie along z, the way the models face.
    /// </summary>
    private static Mesh GunMesh => Cached("squad.gun", () => Merge("Gun",
        (RoundedBox(new Vector3(0.12f, 0.16f, 0.42f), 0.05f, 2), Place(new Vector3(0, 0.02f, 0.14f)), LevelLook.Dark),
        (Cylinder(0.045f, 0.22f, 10), Place(new Vector3(0, 0.05f, 0.44f), new Vector3(90, 0, 0)), LevelLook.Steel),
        (RoundedBox(new Vector3(0.09f, 0.18f, 0.1f), 0.03f, 2), Place(new Vector3(0, -0.1f, 0.02f), new Vector3(-15, 0, 0)), LevelLook.Dark),
        (RoundedBox(new Vector3(0.13f, 0.05f, 0.16f), 0.02f, 2), Place(new Vector3(0, 0.12f, 0.16f)), LevelLook.FighterGreen)));
}
