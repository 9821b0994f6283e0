using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>Fits the game camera to the screen once: a fixed horizontal view, and a height shift for narrow screens.</summary>
public sealed class CameraBehaviour : Behaviour
{
    /// <summary>Horizontal field of view to keep, in degrees.</summary>
    public float horizontalFieldOfView = 32f;

    private Transform _transform = null!;
    private Camera _mainCamera = null!;

    protected internal override void OnCreated()
    {
        _transform = Transform;
        _mainCamera = GetComponent<Camera>()!;
        // The camera draws over the whole screen.
        _mainCamera.Aspect = (float)Screen.Width / Math.Max(1, Screen.Height);
        AdjustFieldOfView();
        AdjustPositionY();
    }

    private void AdjustFieldOfView()
    {
        float half = MathF.Tan(horizontalFieldOfView * MathF.PI / 180f / 2f);
        float v = MathF.Atan(half / _mainCamera.Aspect);
        _mainCamera.FieldOfView = 2f * v * 180f / MathF.PI;
    }

    private void AdjustPositionY()
    {
        float aspect = _mainCamera.Aspect;
        float shift = aspect >= 0.5f ? (aspect - 0.5f) * -2f : (0.5f - aspect) * 2f;
        _transform.Position += new Vector3(0f, shift, 0f);
    }
}
