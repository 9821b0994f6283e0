namespace Brindlewick.Content;

/// <summary>Names of the attachment points on the humanoid rig: armour slots and weapon sockets.</summary>
public static class HumanoidSlots
{
    public const string Element = "ElementSlot";
    public const string Helmet = "HelmetSlot";
    public const string HelmetCap = "HelmetCapSlot";
    public const string Torso = "TorsoSlot";
    public const string LeftElbow = "LeftElbowSlot";
    public const string RightElbow = "RightElbowSlot";
    public const string LeftFoot = "LeftFootSlot";
    public const string RightFoot = "RightFootSlot";
    public const string LeftFingers = "LeftFingersSlot";
    public const string RightFingers = "RightFingersSlot";
    public const string LeftHand = "LeftHandSlot";
    public const string RightHand = "RightHandSlot";
    public const string LeftHip = "LeftHipSlot";
    public const string RightHip = "RightHipSlot";
    public const string LeftKnee = "LeftKneeSlot";
    public const string RightKnee = "RightKneeSlot";
    public const string LeftShoulder = "LeftShoulderSlot";
    public const string RightShoulder = "RightShoulderSlot";

    /// <summary>Weapon or gun held in the right hand; its +z points along the grip's aim.</summary>
    public const string WeaponSocket = "WeaponSocket";
    /// <summary>Off-hand socket (the bow).</summary>
    public const string OffHandSocket = "OffHandSocket";
    /// <summary>Where thrown weapons leave the hand.</summary>
    public const string ThrowSocket = "ThrowSocket";

    public static readonly string[] Armour =
    [
        Element, Helmet, HelmetCap, Torso, LeftElbow, RightElbow, LeftFoot, RightFoot, LeftFingers, RightFingers,
        LeftHand, RightHand, LeftHip, RightHip, LeftKnee, RightKnee, LeftShoulder, RightShoulder,
    ];
}
