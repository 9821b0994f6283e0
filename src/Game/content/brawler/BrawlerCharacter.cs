/*
 * Assembles the playable brawler as a tree of scene objects and returns its CharacterBehaviour
 * with slots, attack collider, effects and joystick filled in. Build creates the root and its
 * controller, then the rig model, and only then looks up slots and joints, since these are found
 * inside the model. The slots in turn serve as parents for some effects. Children of the model
 * turn with it, while those in the Effects group follow only the root. A slot or joint the rig
 * lacks stops the build with an exception naming it.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>The brawler: the humanoid rig with its eighteen suit slots, strike effects per element, limb trails and its attack reach.</summary>
public static class BrawlerCharacter
{
    /// <summary>
    /// One row per element feeds both the strike and the trail arrays, so entries at the same index
    /// belong to the same element.
    /// </summary>
    private static readonly (ElementType Type, string Strike, string Trail)[] Elements =
    [
        (ElementType.Gem, Effects.GemStrike, Effects.GemTrail),
        (ElementType.Fire, Effects.FireStrike, Effects.FireTrail),
        (ElementType.Lightning, Effects.LightningStrike, Effects.LightningTrail),
        (ElementType.Ice, Effects.IceStrike, Effects.IceTrail),
    ];

    /// <summary>
    /// Rig names looked up by FindJoint; a name the rig does not have throws. Their order is the
    /// order of the effects in each AttackTrails.
    /// </summary>
    private static readonly string[] TrailJoints = ["Hand.L", "Hand.R", "Foot.L", "Foot.R"];

    public static CharacterBehaviour Build(Joystick joystick)
    {
        var root = new SceneObject("Character");
        root.Transform.Position = BrawlerStage.CharacterStart;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.45f;
        controller.Height = 2.1f;
        // Half the height, 2.1 / 2, which puts the bottom of the controller at the root's origin.
        // Change the two together.
        controller.Center = new Vector3(0f, 1.05f, 0f);

        // The with expression copies the brawler look and changes only its scale, leaving the
        // shared preset as it was.
        var model = HumanoidRig.Build("Model", HumanoidLook.Brawler with { Scale = BrawlerStage.ModelScale }, CharacterAnimators.Brawler, root.Transform);
        // Dressed facing the camera; the walk-out turns it down the course.
        model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        var c = root.AddComponent<CharacterBehaviour>();
        c.joystick = joystick;

        // Turns a null lookup into an exception here, so a renamed slot fails during the build and
        // not at its first use.
        Transform Slot(string name) => HumanoidRig.FindSlot(model, name) ?? throw new InvalidOperationException($"rig has no {name}");
        c.elementSlot = Slot(HumanoidSlots.Element).SceneObject;
        c.helmetSlot = Slot(HumanoidSlots.Helmet).SceneObject;
        c.helmetCapSlot = Slot(HumanoidSlots.HelmetCap).SceneObject;
        c.torsoSlot = Slot(HumanoidSlots.Torso).SceneObject;
        c.leftElbowSlot = Slot(HumanoidSlots.LeftElbow).SceneObject;
        c.rightElbowSlot = Slot(HumanoidSlots.RightElbow).SceneObject;
        c.leftFootSlot = Slot(HumanoidSlots.LeftFoot).SceneObject;
        c.rightFootSlot = Slot(HumanoidSlots.RightFoot).SceneObject;
        c.leftFingersSlot = Slot(HumanoidSlots.LeftFingers).SceneObject;
        c.rightFingersSlot = Slot(HumanoidSlots.RightFingers).SceneObject;
        c.leftHandSlot = Slot(HumanoidSlots.LeftHand).SceneObject;
        c.rightHandSlot = Slot(HumanoidSlots.RightHand).SceneObject;
        c.leftHipSlot = Slot(HumanoidSlots.LeftHip).SceneObject;
        c.rightHipSlot = Slot(HumanoidSlots.RightHip).SceneObject;
        c.leftKneeSlot = Slot(HumanoidSlots.LeftKnee).SceneObject;
        c.rightKneeSlot = Slot(HumanoidSlots.RightKnee).SceneObject;
        c.leftShoulderSlot = Slot(HumanoidSlots.LeftShoulder).SceneObject;
        c.rightShoulderSlot = Slot(HumanoidSlots.RightShoulder).SceneObject;

        // The attack reach sits two levels below the root, on a child of the model, so it turns with it.
        var reach = new SceneObject("AttackRange");
        reach.Transform.SetParent(model.Transform, keepWorldPose: false);
        var capsule = reach.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.75f;
        capsule.Height = 1.8f;
        // Pushed forward along the model's +z: with a radius of 0.75 the reach runs from z = -0.05
        // to 1.45, which takes in the strike effects at 1.2.
        capsule.Center = new Vector3(0f, 0.7f, 0.7f);
        reach.AddComponent<CharacterAttackRangeBehaviour>();
        c.attackCollider = capsule;

        // Hangs on the root and not the model, so these offsets do not swing round when the model
        // turns.
        var fx = new SceneObject("Effects");
        fx.Transform.SetParent(root.Transform, keepWorldPose: false);
        var chest = new Vector3(0f, 1.5f, 0f);
        c.activationEffectTorso = Effect(BrawlerEffects.Activation, c.torsoSlot.Transform, Vector3.Zero);
        c.activationEffectHelmet = Effect(BrawlerEffects.Activation, c.helmetSlot.Transform, Vector3.Zero);
        // Hands and legs are pairs of slots, so each pair shares one effect at mid-body height
        // instead of sitting on a slot as torso and helmet do.
        c.activationEffectHands = Effect(BrawlerEffects.Activation, fx.Transform, new Vector3(0f, 1.1f, 0f));
        c.activationEffectLegs = Effect(BrawlerEffects.Activation, fx.Transform, new Vector3(0f, 0.4f, 0f));
        c.suitEngagedEffect = Effect(Effects.Confetti, fx.Transform, new Vector3(0f, 2.2f, 0f));
        c.receiveDamageEffect = Effect(Effects.HitSpark, fx.Transform, chest);
        c.dyingEffect = Effect(Effects.Smoke, fx.Transform, new Vector3(0f, 0.8f, 0f));
        c.pickupWrenchEffect = Effect(BrawlerEffects.Pickup, fx.Transform, chest);
        // While the model faces the camera, turned by 180 degrees, the root's -z is its front, so
        // the glow starts on the camera's side.
        c.reachGlow = Effect(BrawlerEffects.Reach, fx.Transform, new Vector3(0f, 1.3f, -0.3f));

        var strikes = new AttackEffect[Elements.Length];
        var trails = new AttackTrails[Elements.Length];
        for (int i = 0; i < Elements.Length; i++)
        {
            var (type, strike, trail) = Elements[i];
            // The strike bursts in front of the model, where the lunge ends up.
            strikes[i] = new AttackEffect { type = type, effect = Effect(strike, model.Transform, new Vector3(0f, 0.8f, 1.2f)) };
            // Each element gets its own effect on each joint: four elements and four joints make
            // sixteen trail effects.
            var limbs = new ParticleEffect[TrailJoints.Length];
            for (int k = 0; k < TrailJoints.Length; k++)
                limbs[k] = Effect(trail, FindJoint(model, TrailJoints[k]), Vector3.Zero);
            trails[i] = new AttackTrails { type = type, trails = limbs };
        }
        c.attacksEffects = strikes;
        c.attacksTrails = trails;
        return c;
    }

    /// <summary>
    /// Accepts the brawler's own effect names and the shared ones, as BrawlerEffects.Create passes
    /// on names it does not know. The offset is in the parent's space, so it is set after
    /// parenting.
    /// </summary>
    private static ParticleEffect Effect(string name, Transform parent, Vector3 localPosition)
    {
        var e = BrawlerEffects.Create(name, parent);
        e.Transform.LocalPosition = localPosition;
        return e;
    }

    private static Transform FindJoint(SceneObject model, string name) =>
        HumanoidRig.FindSlot(model, name) ?? throw new InvalidOperationException($"rig has no joint {name}");
}
