namespace Brindlewick.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Draw(GameRandom random) => Min == Max ? Min : random.RangeFloat(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);
}
