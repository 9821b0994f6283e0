namespace Brindlewick.Engine.Animation;

/// <summary>A clip whose pose is a function of time; write the function as a static lambda so sampling never allocates.</summary>
public sealed class ProceduralClip(string name, float length, bool loop, ProceduralClip.PoseFunction pose)
    : AnimationClip(name, length, loop)
{
    /// <summary>Poses <paramref name="rig"/> at <paramref name="time"/> seconds (phase = time / length) with <paramref name="weight"/>.</summary>
    public delegate void PoseFunction(Rig rig, float time, float phase, float weight);

    private readonly PoseFunction _pose = pose ?? throw new ArgumentNullException(nameof(pose));

    public override void Sample(Rig rig, float time, float weight)
    {
        if (weight <= 0f) return;
        _pose(rig, time, time / Length, weight);
    }
}
