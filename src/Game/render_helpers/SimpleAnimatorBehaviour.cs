using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Copperlane.Behaviours;

/// <summary>Slides a background piece once along its local x, optionally starting part-way.</summary>
public sealed class SimpleAnimatorBehaviour : Behaviour
{
    /// <summary>The piece to move; its transform is animated.</summary>
    public MeshRenderer? targetRenderer;
    /// <summary>Local x the piece is placed at on the first frame.</summary>
    public int startPositionX;
    /// <summary>Local x the piece slides to.</summary>
    public int endPositionX;
    /// <summary>Start part-way along the path instead of at its start.</summary>
    public bool randomizeInitialPosition;
    public bool animatePositionX;
    /// <summary>Seconds the slide takes.</summary>
    public float duration;

    protected internal override void OnFirstFrame()
    {
        if (targetRenderer == null) return;
        var t = targetRenderer.Transform;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(startPositionX, local.Y, local.Z);
        if (randomizeInitialPosition)
        {
            float r = Runtime.Require().Random.RangeFloat(0.15f, 0.85f);
            var p = t.Position;
            t.Position = new Vector3(p.X + r * (endPositionX - startPositionX), p.Y, p.Z);
        }
        if (animatePositionX)
        {
            local = t.LocalPosition;
            t.TweenLocalPosition(new Vector3(endPositionX, local.Y, local.Z), duration);
        }
    }
}
