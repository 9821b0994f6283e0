using System.Globalization;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Hollowmint.Behaviours.Game;

/// <summary>One box of a stack: its hit points, shown on each of its visible faces.</summary>
public sealed class InnerBoxBehaviour : Behaviour
{
    /// <summary>One label per visible face.</summary>
    public WorldLabel[] hitPointsLabels = [];
    public MeshRenderer? boxRenderer;
    public float hitPoints = 20f;

    private Camera? _mainCamera;

    protected internal override void OnFirstFrame()
    {
        _mainCamera = Camera.Main;
        UpdateHitPoints();
    }

    // A label shows only while its face turns toward the camera, so a number never floats over a hidden side.
    protected internal override void OnFrame()
    {
        if (_mainCamera == null || _mainCamera.IsDestroyed) return;
        var eye = _mainCamera.Transform.Position;
        var centre = Transform.Position;
        foreach (var label in hitPointsLabels)
        {
            var at = label.Transform.Position;
            label.Enabled = System.Numerics.Vector3.Dot(at - centre, eye - at) > 0f;
        }
    }

    /// <summary>Shows the hit points as a whole number (a half rounds away from zero) on every label.</summary>
    public void UpdateHitPoints()
    {
        var text = Label(hitPoints);
        foreach (var label in hitPointsLabels) label.Text = text;
    }

    /// <summary>The label text of a hit point value.</summary>
    public static string Label(float hitPoints) =>
        MathF.Round(hitPoints, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);

    public void ApplyMaterial(Material material)
    {
        if (boxRenderer != null) boxRenderer.Material = material;
    }
}
