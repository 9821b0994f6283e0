namespace Brindlewick.Engine.Animation;

/// <summary>A motion written in code: poses a rig's joints for a time into the clip.</summary>
public abstract class AnimationClip
{
    protected AnimationClip(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    /// <summary>Looping clips wrap their time; others hold the last pose.</summary>
    public bool Loop { get; }

    /// <summary>Adds this clip's pose at <paramref name="time"/> (already wrapped or clamped to [0, Length]) to the rig with a blend weight.</summary>
    public abstract void Sample(Rig rig, float time, float weight);

    /// <summary>The time to sample for a play time: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float playTime)
    {
        if (playTime <= 0f) return 0f;
        if (!Loop) return MathF.Min(playTime, Length);
        float t = playTime % Length;
        return t < 0f ? t + Length : t;
    }

    public override string ToString() => Name;
}
