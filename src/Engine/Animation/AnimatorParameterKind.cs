namespace Brindlewick.Engine.Animation;

public enum AnimatorParameterKind
{
    Bool,
    /// <summary>A flag that stays set until a transition that tests it fires, then clears.</summary>
    Trigger,
}
