/*
 * Holds the ids by which animation code can refer to the rig's joints without repeating their
 * names. Each string must match the name HumanoidRig gives that joint, because the two are tied
 * together by text alone.
 */
using Brindlewick.Engine.Animation;

namespace Brindlewick.Content;

/// <summary>The joint names of the humanoid rig, interned once for the clips.</summary>
public static class HumanoidJoints
{
    public static readonly JointId Hips = JointId.Of("Hips");
    public static readonly JointId Spine = JointId.Of("Spine");
    public static readonly JointId Chest = JointId.Of("Chest");
    public static readonly JointId Neck = JointId.Of("Neck");
    public static readonly JointId Head = JointId.Of("Head");
    /// <summary>
    /// The rig builds ".L" joints on the negative x side and ".R" on the positive; the model faces
    /// +z.
    /// </summary>
    public static readonly JointId UpperArmL = JointId.Of("UpperArm.L");
    public static readonly JointId LowerArmL = JointId.Of("LowerArm.L");
    public static readonly JointId HandL = JointId.Of("Hand.L");
    public static readonly JointId UpperArmR = JointId.Of("UpperArm.R");
    public static readonly JointId LowerArmR = JointId.Of("LowerArm.R");
    public static readonly JointId HandR = JointId.Of("Hand.R");
    public static readonly JointId UpperLegL = JointId.Of("UpperLeg.L");
    public static readonly JointId LowerLegL = JointId.Of("LowerLeg.L");
    public static readonly JointId FootL = JointId.Of("Foot.L");
    public static readonly JointId UpperLegR = JointId.Of("UpperLeg.R");
    public static readonly JointId LowerLegR = JointId.Of("LowerLeg.R");
    public static readonly JointId FootR = JointId.Of("Foot.R");

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run in textual order, so placed
    /// higher it would collect unset ids. Each parent joint comes before its children, and callers
    /// share this one array.
    /// </summary>
    public static readonly JointId[] All =
    [
        Hips, Spine, Chest, Neck, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];
}
