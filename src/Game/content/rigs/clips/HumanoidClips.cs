/*
 * Poses the humanoid rig from formulas instead of stored keyframes. Each clip gives a name, a
 * length in seconds, whether it loops, and a function that receives the rig, the time, the phase p
 * from 0 to 1 and a weight w, which it hands to every joint call. Angles are in degrees. Looping
 * clips are built on sines of p so that their ends meet, while one-shot strikes overlap Envelope
 * curves, one for the wind-up and one for the blow. The pose functions capture nothing, so
 * characters can share the clips. Static fields initialise in text order, so All must stay below
 * the clips it lists or it would hold nulls.
 */
using System.Numerics;
using Brindlewick.Engine.Animation;
using static Brindlewick.Content.ClipMath;
using J = Brindlewick.Content.HumanoidJoints;

namespace Brindlewick.Content;

/// <summary>
/// The characters' motions, written as code on the humanoid joints. Signs: −x swings a limb forward,
/// +x leans the spine forward and bends knees back, +z lifts the right arm out (−z the left), +y turns right.
/// </summary>
public static class HumanoidClips
{
    public static readonly AnimationClip Idle = new ProceduralClip("Idle", 2.4f, true, static (rig, _, p, w) =>
    {
        // One breath per loop: b peaks at p = 0.25, which is 0.6 s in, with the hips highest and
        // the chest leaning back while the head tips forward against it.
        float b = MathF.Sin(p * Tau);
        rig.Move(J.Hips, new Vector3(0f, 0.012f * b, 0f), w);
        rig.Rotate(J.Chest, -2.5f * b, 0f, 0f, w);
        // The yaw uses half a sine wave, so it runs 0, 4, 0 degrees over the loop: the head looks
        // to the right and back, and the value still matches at the seam.
        rig.Rotate(J.Head, 2f * b, 4f * MathF.Sin(p * Tau * 0.5f), 2f * MathF.Sin(p * Tau + 1f), w);
        rig.Rotate(J.UpperArmL, 3f, 0f, -7f - 2f * b, w);
        rig.Rotate(J.UpperArmR, 3f, 0f, 7f + 2f * b, w);
        rig.Rotate(J.LowerArmL, -10f, 0f, 0f, w);
        rig.Rotate(J.LowerArmR, -10f, 0f, 0f, w);
    });

    public static readonly AnimationClip Run = new ProceduralClip("Run", 0.6f, true, static (rig, _, p, w) =>
    {
        float s = MathF.Sin(p * Tau);
        float c = MathF.Cos(p * Tau);
        RunLegs(rig, p, w);
        // The absolute cosine gives two bobs per cycle, one for each step, between -0.03 and
        // +0.03. The hips are highest at p = 0 and 0.5, when the thighs pass each other, and
        // lowest when the legs are spread.
        rig.Move(J.Hips, new Vector3(0f, 0.06f * MathF.Abs(c) - 0.03f, 0f), w);
        // The hips yaw one way and the spine and chest the other: at s = 1 that is 10 - 8 - 8 =
        // -6, so the shoulders twist against the legs. The head adds 4 to stay nearly forward.
        rig.Rotate(J.Hips, 0f, 10f * s, 0f, w);
        rig.Rotate(J.Spine, 14f, -8f * s, 0f, w);
        rig.Rotate(J.Chest, 4f, -8f * s, 0f, w);
        rig.Rotate(J.Head, -10f, 4f * s, 0f, w);
        // Arms swing opposite to the leg on their own side: at s = 1 the left thigh is at -45
        // (forward) and the left arm at +55 (back).
        rig.Rotate(J.UpperArmL, 55f * s, 0f, -12f, w);
        rig.Rotate(J.UpperArmR, -55f * s, 0f, 12f, w);
        rig.Rotate(J.LowerArmL, -70f + 15f * s, 0f, 0f, w);
        rig.Rotate(J.LowerArmR, -70f - 15f * s, 0f, 0f, w);
    });

    /// <summary>Jab with the right fist, body twisting into it.</summary>
    public static readonly AnimationClip Punch = new ProceduralClip("Punch", 0.45f, false, static (rig, _, p, w) =>
    {
        // Equal middle values give a peak without a hold. The wind-up is gone by p = 0.3, just
        // before the hit is full at 0.32, so it takes nothing from the extended arm.
        float wind = Envelope(p, 0f, 0.18f, 0.18f, 0.3f);
        float hit = Envelope(p, 0.15f, 0.32f, 0.65f, 1f);
        rig.Rotate(J.Chest, 8f * hit, -30f * hit + 18f * wind, 0f, w);
        rig.Rotate(J.Spine, 10f * hit, -10f * hit, 0f, w);
        rig.Rotate(J.UpperArmR, -95f * hit + 30f * wind, 0f, 15f, w);
        // The elbow opens from -120 in the guard to -20 at full hit.
        rig.Rotate(J.LowerArmR, -100f * (1f - hit) - 20f, 0f, 0f, w);
        rig.Rotate(J.UpperArmL, -50f, 0f, -20f, w);
        rig.Rotate(J.LowerArmL, -110f, 0f, 0f, w);
        rig.Rotate(J.UpperLegL, -30f * hit, 0f, 0f, w);
        rig.Rotate(J.LowerLegL, 20f * hit, 0f, 0f, w);
        rig.Rotate(J.UpperLegR, 20f * hit, 0f, 0f, w);
        rig.Move(J.Hips, new Vector3(0f, -0.05f * hit, 0.06f * hit), w);
    });

    /// <summary>A full turn with both arms out.</summary>
    public static readonly AnimationClip SpinStrike = new ProceduralClip("SpinStrike", 0.5f, false, static (rig, _, p, w) =>
    {
        // Smooth clamps its input, so the turn reaches 360 at p = 0.8 and stays there, facing the
        // same way as at the start. The last fifth only lowers the limbs.
        float turn = Smooth(p / 0.8f);
        float open = Envelope(p, 0f, 0.15f, 0.75f, 1f);
        rig.Rotate(J.Hips, 0f, 360f * turn, 0f, w);
        // The clamp ends the hop together with the turn; without it the sine would go negative
        // after p = 0.8 and sink the hips below their rest height.
        rig.Move(J.Hips, new Vector3(0f, 0.1f * MathF.Sin(MathF.PI * Math.Clamp(p / 0.8f, 0f, 1f)), 0f), w);
        rig.Rotate(J.UpperArmL, 0f, 0f, -85f * open, w);
        rig.Rotate(J.UpperArmR, 0f, 0f, 85f * open, w);
        rig.Rotate(J.LowerArmL, 0f, -15f * open, 0f, w);
        rig.Rotate(J.LowerArmR, 0f, 15f * open, 0f, w);
        rig.Rotate(J.Spine, 6f, 0f, 0f, w);
        rig.Rotate(J.UpperLegL, -15f * open, 0f, -10f * open, w);
        rig.Rotate(J.UpperLegR, 10f * open, 0f, 10f * open, w);
    });

    /// <summary>Both fists up over the head, then down hard.</summary>
    public static readonly AnimationClip OverheadSmash = new ProceduralClip("OverheadSmash", 0.55f, false, static (rig, _, p, w) =>
    {
        float raise = Envelope(p, 0f, 0.35f, 0.35f, 0.55f);
        float slam = Envelope(p, 0.4f, 0.55f, 0.75f, 1f);
        // The two curves cross over to bring the arms down: -165 at p = 0.35, about -101 at 0.45
        // and -70 at 0.55, where the raise has ended and the slam is full.
        float arm = -165f * raise - 70f * slam;
        rig.Rotate(J.UpperArmL, arm, 0f, -10f, w);
        rig.Rotate(J.UpperArmR, arm, 0f, 10f, w);
        rig.Rotate(J.LowerArmL, -30f * raise, 0f, 0f, w);
        rig.Rotate(J.LowerArmR, -30f * raise, 0f, 0f, w);
        rig.Rotate(J.Spine, -14f * raise + 30f * slam, 0f, 0f, w);
        rig.Rotate(J.Head, 10f * raise - 15f * slam, 0f, 0f, w);
        rig.Move(J.Hips, new Vector3(0f, 0.08f * raise - 0.12f * slam, 0f), w);
        rig.Rotate(J.UpperLegL, -35f * slam, 0f, -8f * slam, w);
        rig.Rotate(J.UpperLegR, -35f * slam, 0f, 8f * slam, w);
        rig.Rotate(J.LowerLegL, 60f * slam, 0f, 0f, w);
        rig.Rotate(J.LowerLegR, 60f * slam, 0f, 0f, w);
    });

    /// <summary>Hops with both arms up, waving.</summary>
    public static readonly AnimationClip Victory = new ProceduralClip("Victory", 0.7f, true, static (rig, _, p, w) =>
    {
        // Half a sine per loop makes one hop, against two arm waves from the line below.
        float jump = MathF.Sin(MathF.PI * p);
        float wave = MathF.Sin(p * Tau * 2f);
        // Squaring makes the vertical speed zero at both ends, so the hips leave and meet the
        // ground softly across the loop seam.
        rig.Move(J.Hips, new Vector3(0f, 0.28f * jump * jump, 0f), w);
        rig.Rotate(J.UpperArmL, -10f, 0f, -155f - 10f * wave, w);
        rig.Rotate(J.UpperArmR, -10f, 0f, 155f + 10f * wave, w);
        rig.Rotate(J.LowerArmL, 0f, 0f, -15f * wave, w);
        rig.Rotate(J.LowerArmR, 0f, 0f, 15f * wave, w);
        rig.Rotate(J.UpperLegL, -30f * jump, 0f, -5f, w);
        rig.Rotate(J.UpperLegR, -30f * jump, 0f, 5f, w);
        rig.Rotate(J.LowerLegL, 55f * jump, 0f, 0f, w);
        rig.Rotate(J.LowerLegR, 55f * jump, 0f, 0f, w);
        rig.Rotate(J.Spine, -8f * jump, 0f, 0f, w);
        rig.Rotate(J.Head, -12f * jump, 0f, 6f * wave, w);
    });

    /// <summary>Knocked over backwards, limbs flailing.</summary>
    public static readonly AnimationClip Falling = new ProceduralClip("Falling", 0.5f, true, static (rig, t, p, w) =>
    {
        float s = MathF.Sin(p * Tau);
        float c = MathF.Cos(p * Tau);
        rig.Rotate(J.Spine, -25f, 8f * s, 0f, w);
        rig.Rotate(J.Head, -20f, 0f, 12f * c, w);
        // Sine on x and cosine on z move each arm in a loop. The z swing has the same sign on both
        // sides, so at c = 1 the left arm is 80 out and the right 140, which keeps the flailing
        // uneven.
        rig.Rotate(J.UpperArmL, -60f + 50f * s, 0f, -110f + 30f * c, w);
        rig.Rotate(J.UpperArmR, -60f - 50f * s, 0f, 110f + 30f * c, w);
        rig.Rotate(J.LowerArmL, -40f - 30f * c, 0f, 0f, w);
        rig.Rotate(J.LowerArmR, -40f + 30f * c, 0f, 0f, w);
        rig.Rotate(J.UpperLegL, -45f + 35f * s, 0f, -10f, w);
        rig.Rotate(J.UpperLegR, -45f - 35f * s, 0f, 10f, w);
        rig.Rotate(J.LowerLegL, 50f + 20f * c, 0f, 0f, w);
        rig.Rotate(J.LowerLegR, 50f - 20f * c, 0f, 0f, w);
    });

    /// <summary>Overhand throw; the hand passes the release point at about 0.65 of the clip.</summary>
    public static readonly AnimationClip ThrowOverhand = new ProceduralClip("ThrowOverhand", 0.9f, false, static (rig, _, p, w) =>
    {
        // The arm is held back from p = 0.45 to 0.5, then the two curves trade places. At the
        // release near 0.65 the wind-up is down to about 0.07 and the follow-through up to 0.84,
        // putting the upper arm near -62.
        float wind = Envelope(p, 0f, 0.45f, 0.5f, 0.68f);
        float through = Envelope(p, 0.5f, 0.7f, 0.8f, 1f);
        rig.Rotate(J.UpperArmR, -150f * wind - 60f * through, 0f, 25f * wind, w);
        rig.Rotate(J.LowerArmR, -80f * wind - 10f * through, 0f, 0f, w);
        rig.Rotate(J.UpperArmL, -70f * wind, 0f, -20f, w);
        rig.Rotate(J.Chest, -8f * wind + 15f * through, 25f * wind - 25f * through, 0f, w);
        rig.Rotate(J.Spine, -6f * wind + 14f * through, 0f, 0f, w);
        rig.Rotate(J.UpperLegL, -25f * through, 0f, 0f, w);
        rig.Rotate(J.UpperLegR, 15f * through, 0f, 0f, w);
    });

    /// <summary>Bow held out in the left hand, string drawn back, released at about 0.9 of the clip.</summary>
    public static readonly AnimationClip BowShot = new ProceduralClip("BowShot", 1.0f, false, static (rig, _, p, w) =>
    {
        float aim = Envelope(p, 0f, 0.25f, 0.92f, 1f);
        // The draw builds until p = 0.85, holds, then drops to zero between 0.88 and 0.92. Both
        // branches give 1 at 0.88, so the pose does not jump there, and aim stays full until 0.92
        // so the bow is still up when the string goes.
        float draw = p < 0.88f ? Between(p, 0.25f, 0.85f, 0f, 1f) : Between(p, 0.88f, 0.92f, 1f, 0f);
        rig.Rotate(J.Chest, 0f, -35f * aim, 0f, w);
        // Turns the head back against the chest, leaving it only 5 degrees off the front while the
        // body stands side-on.
        rig.Rotate(J.Head, 0f, 30f * aim, 0f, w);
        rig.Rotate(J.UpperArmL, -88f * aim, -30f * aim, 0f, w);
        rig.Rotate(J.LowerArmL, -5f * aim, 0f, 0f, w);
        rig.Rotate(J.UpperArmR, -85f * aim, 35f * draw, 0f, w);
        rig.Rotate(J.LowerArmR, -40f * aim - 90f * draw, 0f, 0f, w);
        rig.Rotate(J.UpperLegL, -12f * aim, 0f, -6f * aim, w);
        rig.Rotate(J.UpperLegR, 10f * aim, 0f, 6f * aim, w);
    });

    /// <summary>A quick low stab; the blade is out at about 0.25 s.</summary>
    public static readonly AnimationClip DaggerStab = new ProceduralClip("DaggerStab", 0.5f, false, static (rig, _, p, w) =>
    {
        // The pull-back reaches zero at p = 0.5, exactly when the stab is full. That is 0.25 s
        // into a 0.5 s clip, with the upper arm at -80 and the elbow almost straight at -10.
        float back = Envelope(p, 0f, 0.25f, 0.3f, 0.5f);
        float stab = Envelope(p, 0.3f, 0.5f, 0.65f, 1f);
        rig.Rotate(J.UpperArmR, 40f * back - 80f * stab, 0f, 12f, w);
        rig.Rotate(J.LowerArmR, -90f * back - 10f * stab, 0f, 0f, w);
        rig.Rotate(J.UpperArmL, -40f, 0f, -25f, w);
        rig.Rotate(J.LowerArmL, -70f, 0f, 0f, w);
        rig.Rotate(J.Spine, 22f * stab, -15f * stab + 10f * back, 0f, w);
        rig.Move(J.Hips, new Vector3(0f, -0.05f * stab, 0.1f * stab), w);
        rig.Rotate(J.UpperLegL, -40f * stab, 0f, 0f, w);
        rig.Rotate(J.LowerLegL, 35f * stab, 0f, 0f, w);
        rig.Rotate(J.UpperLegR, 25f * stab, 0f, 0f, w);
    });

    /// <summary>Two-handed hammer up and over; it lands at about 0.35 s.</summary>
    public static readonly AnimationClip HammerSwing = new ProceduralClip("HammerSwing", 0.7f, false, static (rig, _, p, w) =>
    {
        // The lift peaks at p = 0.32 and is gone at 0.5, when the landing is full: 0.5 of 0.7 s is
        // 0.35 s. The landed pose then holds until 0.7. Changing the clip length moves the moment
        // of impact.
        float lift = Envelope(p, 0f, 0.32f, 0.32f, 0.5f);
        float land = Envelope(p, 0.35f, 0.5f, 0.7f, 1f);
        float arm = -170f * lift - 60f * land;
        rig.Rotate(J.UpperArmR, arm, 0f, 5f, w);
        // Both arms share one swing angle so that the hands stay together on the handle.
        rig.Rotate(J.UpperArmL, arm, 0f, -5f, w);
        rig.Rotate(J.LowerArmR, -20f * lift, 0f, 0f, w);
        rig.Rotate(J.LowerArmL, -20f * lift, 0f, 0f, w);
        rig.Rotate(J.Spine, -18f * lift + 35f * land, 0f, 0f, w);
        rig.Rotate(J.Head, 12f * lift - 10f * land, 0f, 0f, w);
        rig.Move(J.Hips, new Vector3(0f, 0.04f * lift - 0.1f * land, 0f), w);
        rig.Rotate(J.UpperLegL, -30f * land, 0f, 0f, w);
        rig.Rotate(J.LowerLegL, 40f * land, 0f, 0f, w);
        rig.Rotate(J.UpperLegR, 20f * land, 0f, 0f, w);
    });

    /// <summary>Gun raised in both hands with a kick each cycle (one shot's recoil).</summary>
    public static readonly AnimationClip Fire = new ProceduralClip("Fire", 0.3f, true, static (rig, _, p, w) =>
    {
        GunArms(rig, p, w);
        float kick = Recoil(p);
        // Recoil rocks the spine back from 6 to 1, on top of the chest kick that GunArms applies.
        rig.Rotate(J.Spine, 6f - 5f * kick, 0f, 0f, w);
        rig.Rotate(J.UpperLegL, -12f, 0f, -4f, w);
        rig.Rotate(J.UpperLegR, 8f, 0f, 4f, w);
        rig.Rotate(J.LowerLegL, 12f, 0f, 0f, w);
    });

    /// <summary>Running with the gun up and firing.</summary>
    public static readonly AnimationClip RunFire = new ProceduralClip("RunFire", 0.6f, true, static (rig, _, p, w) =>
    {
        RunLegs(rig, p, w);
        float c = MathF.Cos(p * Tau);
        // A slightly smaller bob than in Run, and with no hip or spine twist, which keeps the gun
        // steadier.
        rig.Move(J.Hips, new Vector3(0f, 0.05f * MathF.Abs(c) - 0.025f, 0f), w);
        rig.Rotate(J.Spine, 10f, 0f, 0f, w);
        // Doubling the phase and wrapping it gives two kicks per 0.6 s stride, the same 0.3 s
        // rhythm as Fire; p = 0.75 becomes 0.5, for example.
        GunArms(rig, (p * 2f) % 1f, w);
    });

    /// <summary>Every clip, for checks and previews.</summary>
    public static readonly AnimationClip[] All =
    [
        Idle, Run, Punch, SpinStrike, OverheadSmash, Victory, Falling,
        ThrowOverhand, BowShot, DaggerStab, HammerSwing, Fire, RunFire,
    ];

    /// <summary>
    /// Leg cycle shared by Run and RunFire. It touches only legs and feet, so it combines with any
    /// arm pose; hip motion is left to the caller.
    /// </summary>
    private static void RunLegs(Rig rig, float p, float w)
    {
        float s = MathF.Sin(p * Tau);
        // Knees fold most as each leg swings back under the body.
        float kneeL = MathF.Max(0f, MathF.Sin(p * Tau + 1.2f));
        // Half a cycle behind the left knee. The left fold peaks near p = 0.06 and the right near
        // 0.56; the Max cuts off the negative half so that a knee never straightens past the 15
        // degree base set below, and it reaches 90 at most.
        float kneeR = MathF.Max(0f, MathF.Sin(p * Tau + 1.2f + MathF.PI));
        rig.Rotate(J.UpperLegL, -45f * s, 0f, 0f, w);
        rig.Rotate(J.UpperLegR, 45f * s, 0f, 0f, w);
        rig.Rotate(J.LowerLegL, 15f + 75f * kneeL, 0f, 0f, w);
        rig.Rotate(J.LowerLegR, 15f + 75f * kneeR, 0f, 0f, w);
        rig.Rotate(J.FootL, -10f * s, 0f, 0f, w);
        rig.Rotate(J.FootR, 10f * s, 0f, 0f, w);
    }

    /// <summary>
    /// Two-handed gun pose shared by Fire and RunFire. Its p is the phase of one shot, not of the
    /// clip, so a caller can fire faster than its legs move.
    /// </summary>
    private static void GunArms(Rig rig, float p, float w)
    {
        float kick = Recoil(p);
        rig.Rotate(J.UpperArmR, -80f - 12f * kick, 0f, 6f, w);
        rig.Rotate(J.LowerArmR, -10f - 8f * kick, 0f, 0f, w);
        // The 28 degree yaw brings the left arm across toward the gun in the right hand.
        rig.Rotate(J.UpperArmL, -75f - 10f * kick, 28f, 0f, w);
        rig.Rotate(J.LowerArmL, -40f, 0f, 0f, w);
        rig.Move(J.HandR, new Vector3(0f, 0.02f * kick, 0f), w);
        rig.Rotate(J.Chest, -4f * kick, 0f, 0f, w);
        rig.Rotate(J.Head, 4f, 0f, 0f, w);
    }

    /// <summary>
    /// Kick strength over one shot: a fast linear rise to 1 at p = 0.12, then a slower fall to 0 at
    /// 0.62, where the Max holds it. At p = 0.37 it is 0.5. Starting and ending at 0 lets shots
    /// repeat without a jump.
    /// </summary>
    private static float Recoil(float p) => p < 0.12f ? p / 0.12f : MathF.Max(0f, 1f - (p - 0.12f) / 0.5f);
}
