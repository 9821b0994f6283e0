namespace Brindlewick.Engine.Interface;

/// <summary>A bar filled from the left to its value in 0..1.</summary>
public sealed class Slider : Graphic
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public float Value { get => _value; set => _value = Math.Clamp(value, MinValue, MaxValue); }
    public Color FillColor { get; set; } = new(0.1f, 0.8f, 0.3f);
    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.35f);
}
