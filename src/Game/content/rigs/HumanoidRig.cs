/*
 * Assembles a humanoid from nested scene objects, with rigid meshes hung on joints so that turning
 * a joint carries everything below it. Build makes the materials, then the trunk from the hips up
 * to the head, then the limbs, whose parent joints must already exist, and finally adds the
 * animator. Joints, slots and visible parts all go through Joint, which sets up a named child at a
 * local offset. Names matter: FindSlot finds sockets by name, and HumanoidJoints repeats the joint
 * names for animation.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Content;

/// <summary>
/// Builds the chunky, big-headed humanoid every character uses: a joint hierarchy, rounded body parts on the joints,
/// the armour slots and the weapon sockets. Feet stand at y = 0; the model faces +z; about 1.6 units tall.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Builds the model (the object carrying the <see cref="Animator"/>) under <paramref name="parent"/>, or at the root.</summary>
    public static SceneObject Build(string name = "Model", HumanoidLook? look = null, AnimatorController? controller = null, Transform? parent = null)
    {
        look ??= HumanoidLook.Brawler;
        // Materials are created anew for each model and shared among its parts, so changing one
        // model's material does not recolour another model.
        var skin = Lit("Skin", look.Skin, 0.35f);
        var top = Lit("Top", look.Top, 0.55f);
        var bottom = Lit("Bottom", look.Bottom, 0.45f);
        var shoes = Lit("Shoes", look.Shoes, 0.6f);
        var hair = Lit("Hair", look.Hair, 0.5f);
        var eyes = Lit("Eyes", look.Eyes, 0.9f);
        // Unlit, so the eye highlight stays white whatever the scene's lighting.
        var shine = new Material("EyeShine", ShaderKind.Unlit) { Color = Color.White };
        var cheeks = Lit("Cheeks", look.Cheeks, 0.2f);

        var model = new SceneObject(name);
        if (parent != null) model.Transform.SetParent(parent, keepWorldPose: false);
        // The scale sits on the model's root, whose origin is at the feet, so a larger character
        // grows upwards from the ground: at 1.4 the hips rise from 0.64 to about 0.9.
        model.Transform.LocalScale = new Vector3(look.Scale);
        var root = model.Transform;

        // Offsets are relative to the parent joint and add up: hips 0.64, spine 0.74, chest 0.90,
        // neck 1.15, head 1.21 above the feet at scale 1.
        var hips = Joint("Hips", root, new Vector3(0f, 0.64f, 0f));
        Part("Pelvis", hips, MeshFactory.RoundedBox(new Vector3(0.46f, 0.24f, 0.32f), 0.11f), bottom, new Vector3(0f, -0.02f, 0f));
        var spine = Joint("Spine", hips, new Vector3(0f, 0.1f, 0f));
        Part("Belly", spine, MeshFactory.RoundedBox(new Vector3(0.48f, 0.22f, 0.34f), 0.12f), top, new Vector3(0f, 0.06f, 0f));
        var chest = Joint("Chest", spine, new Vector3(0f, 0.16f, 0f));
        Part("Torso", chest, MeshFactory.RoundedBox(new Vector3(0.54f, 0.3f, 0.36f), 0.14f), top, new Vector3(0f, 0.1f, 0f));
        var neck = Joint("Neck", chest, new Vector3(0f, 0.25f, 0f));
        Part("NeckMesh", neck, MeshFactory.Cylinder(0.09f, 0.1f), skin, new Vector3(0f, 0.03f, 0f));
        var head = Joint("Head", neck, new Vector3(0f, 0.06f, 0f));
        BuildHead(head, skin, hair, eyes, shine, cheeks);

        Slot(HumanoidSlots.Torso, chest, new Vector3(0f, 0.1f, 0f));
        Slot(HumanoidSlots.Element, chest, new Vector3(0f, 0.12f, 0.2f));
        Slot(HumanoidSlots.Helmet, head, new Vector3(0f, 0.3f, 0f));
        Slot(HumanoidSlots.HelmetCap, head, new Vector3(0f, 0.62f, 0f));

        // Side -1 is left and 1 is right. Arms hang from the chest and legs from the hips, so
        // bending the spine moves the arms but leaves the legs in place.
        BuildArm(chest, side: -1f, skin, top);
        BuildArm(chest, side: 1f, skin, top);
        BuildLeg(hips, side: -1f, bottom, shoes);
        BuildLeg(hips, side: 1f, bottom, shoes);

        var animator = model.AddComponent<Animator>();
        // May be null; the model is then built complete but with no controller assigned.
        animator.Controller = controller;
        return model;
    }

    /// <summary>The slot or socket of that name under the model, or null.</summary>
    public static Transform? FindSlot(SceneObject model, string slotName) => FindDeep(model.Transform, slotName);

    private static void BuildHead(Transform head, Material skin, Material hair, Material eyes, Material shine, Material cheeks)
    {
        // Big round head: the silhouette reads from a phone-sized view.
        Part("HeadMesh", head, MeshFactory.Sphere(0.36f, 28, 18), skin, new Vector3(0f, 0.3f, 0f), scale: new Vector3(1f, 0.94f, 0.96f));
        // A clear margin over the scalp, so the two spheres never cross at a shallow, jagged angle.
        Part("Hair", head, MeshFactory.Sphere(0.385f, 28, 18), hair, new Vector3(0f, 0.37f, -0.045f), scale: new Vector3(1.03f, 0.8f, 0.97f));
        // Runs twice, for s = -1 and s = 1, mirroring each feature across x.
        for (int s = -1; s <= 1; s += 2)
        {
            Part(s < 0 ? "Eye.L" : "Eye.R", head, MeshFactory.Sphere(0.055f, 10, 8), eyes, new Vector3(0.12f * s, 0.31f, 0.31f), scale: new Vector3(0.85f, 1.15f, 0.6f));
            // The 0.015 is not multiplied by s, so both highlights shift the same way, to x -0.105
            // and 0.135, as if lit from one side. The larger z brings them to the front of the
            // eyes.
            Part(s < 0 ? "EyeShine.L" : "EyeShine.R", head, MeshFactory.Sphere(0.018f, 6, 4), shine, new Vector3(0.12f * s + 0.015f, 0.335f, 0.345f));
            Part(s < 0 ? "Cheek.L" : "Cheek.R", head, MeshFactory.Sphere(0.05f, 10, 6), cheeks, new Vector3(0.2f * s, 0.23f, 0.28f), scale: new Vector3(1f, 0.55f, 0.4f));
            Part(s < 0 ? "Ear.L" : "Ear.R", head, MeshFactory.Sphere(0.07f, 10, 6), skin, new Vector3(0.355f * s, 0.28f, 0f), scale: new Vector3(0.5f, 1f, 0.8f));
        }
        Part("Nose", head, MeshFactory.Sphere(0.035f, 8, 6), skin, new Vector3(0f, 0.25f, 0.35f));
    }

    private static void BuildArm(Transform chest, float side, Material skin, Material sleeve)
    {
        string s = side < 0 ? "L" : "R";
        bool left = side < 0;
        // Shoulder, elbow and hand form a chain, each lower joint a child of the one above. At
        // scale 1 and in the rest pose they sit at heights 1.10, 0.84 and 0.60.
        var upper = Joint($"UpperArm.{s}", chest, new Vector3(0.33f * side, 0.2f, 0f));
        Part($"Shoulder.{s}", upper, MeshFactory.Sphere(0.12f, 12, 8), sleeve, Vector3.Zero);
        Part($"UpperArmMesh.{s}", upper, MeshFactory.Capsule(0.09f, 0.3f), sleeve, new Vector3(0f, -0.13f, 0f));
        Slot(left ? HumanoidSlots.LeftShoulder : HumanoidSlots.RightShoulder, upper, new Vector3(0.02f * side, 0.02f, 0f));
        var lower = Joint($"LowerArm.{s}", upper, new Vector3(0f, -0.26f, 0f));
        Part($"LowerArmMesh.{s}", lower, MeshFactory.Capsule(0.08f, 0.26f), skin, new Vector3(0f, -0.11f, 0f));
        Slot(left ? HumanoidSlots.LeftElbow : HumanoidSlots.RightElbow, lower, new Vector3(0f, -0.1f, 0f));
        var hand = Joint($"Hand.{s}", lower, new Vector3(0f, -0.24f, 0f));
        Part($"HandMesh.{s}", hand, MeshFactory.Sphere(0.1f, 12, 8), skin, new Vector3(0f, -0.05f, 0f));
        Slot(left ? HumanoidSlots.LeftHand : HumanoidSlots.RightHand, hand, new Vector3(0f, -0.04f, 0f));
        Slot(left ? HumanoidSlots.LeftFingers : HumanoidSlots.RightFingers, hand, new Vector3(0f, -0.12f, 0.02f));
        // Held items point forward out of the fist.
        Slot(left ? HumanoidSlots.OffHandSocket : HumanoidSlots.WeaponSocket, hand, new Vector3(0f, -0.07f, 0.04f));
        // Only the right hand, which also carries the weapon socket, gets a throw socket; a search
        // for one on the left finds nothing separate.
        if (!left) Slot(HumanoidSlots.ThrowSocket, hand, new Vector3(0f, -0.1f, 0.08f));
    }

    private static void BuildLeg(Transform hips, float side, Material trousers, Material shoes)
    {
        string s = side < 0 ? "L" : "R";
        bool left = side < 0;
        var upper = Joint($"UpperLeg.{s}", hips, new Vector3(0.13f * side, -0.08f, 0f));
        Part($"UpperLegMesh.{s}", upper, MeshFactory.Capsule(0.11f, 0.3f), trousers, new Vector3(0f, -0.12f, 0f));
        Slot(left ? HumanoidSlots.LeftHip : HumanoidSlots.RightHip, upper, new Vector3(0.03f * side, -0.08f, 0f));
        var lower = Joint($"LowerLeg.{s}", upper, new Vector3(0f, -0.24f, 0f));
        Part($"LowerLegMesh.{s}", lower, MeshFactory.Capsule(0.1f, 0.26f), trousers, new Vector3(0f, -0.1f, 0f));
        Slot(left ? HumanoidSlots.LeftKnee : HumanoidSlots.RightKnee, lower, new Vector3(0f, 0f, 0.06f));
        // The leg offsets bring this joint to 0.64 - 0.08 - 0.24 - 0.22 = 0.10. The shoe's centre
        // is 0.035 lower and half its height is 0.065, so the sole lands exactly at y = 0.
        // Changing the hip height or any leg offset means rebalancing this sum.
        var foot = Joint($"Foot.{s}", lower, new Vector3(0f, -0.22f, 0f));
        Part($"FootMesh.{s}", foot, MeshFactory.RoundedBox(new Vector3(0.2f, 0.13f, 0.3f), 0.06f), shoes, new Vector3(0f, -0.035f, 0.05f));
        Slot(left ? HumanoidSlots.LeftFoot : HumanoidSlots.RightFoot, foot, new Vector3(0f, 0f, 0.05f));
    }

    private static Material Lit(string name, Color color, float smoothness)
    {
        return new Material(name, ShaderKind.Lit) { Color = color, Smoothness = smoothness, Metallic = 0f };
    }

    private static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        // Parented without keeping the world pose, so the new object takes on the parent's
        // position and scale, and the offset set next is read in the parent's space.
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>
    /// A slot is an empty joint with no renderer, found later by its name, so that attached items
    /// follow the limb.
    /// </summary>
    private static void Slot(string name, Transform parent, Vector3 localPosition) => Joint(name, parent, localPosition);

    /// <summary>
    /// Each mesh gets its own child object instead of sitting on the joint itself, so a part's
    /// offset and scale never distort the joints further down. Part names differ from joint names
    /// ("HandMesh.L" beside "Hand.L"), which keeps lookups by joint name from hitting a mesh.
    /// </summary>
    private static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3? euler = null, Vector3? scale = null)
    {
        var t = Joint(name, parent, localPosition);
        if (euler is { } e) t.LocalEulerAngles = e;
        if (scale is { } s) t.LocalScale = s;
        // The torso is the rig's skinned body: squads find their shirt colour on it.
        var r = name == "Torso" ? t.SceneObject.AddComponent<SkinnedMeshRenderer>() : t.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>
    /// Depth-first search that tests the starting object too and returns the first match, so a name
    /// used twice yields the one met earliest in child order. Objects attached to the model later
    /// are searched as well. Null means that no name matched exactly.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindDeep(children[i], name) is { } found) return found;
        return null;
    }
}
