using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>Which edge a slider's fill grows from.</summary>
public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A display bar filled to its value; not touchable by default.</summary>
public sealed class Slider : Graphic
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public Slider() { RaycastTarget = false; }

    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }

    /// <summary>Always kept within MinValue..MaxValue.</summary>
    public float Value { get => _value; set => _value = Math.Clamp(value, _min, MathF.Max(_min, _max)); }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;
    public Color FillColor { get; set; } = new(0.1f, 0.8f, 0.3f);
    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.35f);

    /// <summary>The filled part in local units relative to the pivot, like <see cref="RectTransform.LocalRect"/>.</summary>
    public (Vector2 Min, Vector2 Size) FillRect
    {
        get
        {
            var (min, size) = RectTransform.LocalRect;
            float t = NormalizedValue;
            return Direction switch
            {
                FillDirection.LeftToRight => (min, new Vector2(size.X * t, size.Y)),
                FillDirection.RightToLeft => (new Vector2(min.X + size.X * (1 - t), min.Y), new Vector2(size.X * t, size.Y)),
                FillDirection.BottomToTop => (min, new Vector2(size.X, size.Y * t)),
                _ => (new Vector2(min.X, min.Y + size.Y * (1 - t)), new Vector2(size.X, size.Y * t)),
            };
        }
    }
}
