namespace Brindlewick.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the values captured at the start and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards, alternately.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}
