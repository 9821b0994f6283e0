using Brindlewick.Engine;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Content;

/// <summary>
/// Keeps a part of a shape built from several images as transparent as the shape's main image,
/// so fading the main image fades the whole shape.
/// </summary>
public sealed class AlphaLink : Behaviour
{
    /// <summary>The image whose alpha this part follows.</summary>
    public Graphic source = null!;
    /// <summary>This part's alpha when the source is opaque.</summary>
    public float alpha = 1f;

    private Graphic? _own;

    protected internal override void OnCreated()
    {
        _own = GetComponent<Graphic>();
        Follow();
    }

    // After the tweens of the frame.
    protected internal override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (_own != null) _own.Color = _own.Color.WithAlpha(source.Color.A * alpha);
    }
}
