using System.Globalization;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Hollowmint.Behaviours.Game;

/// <summary>One box of a stack: its hit points, shown on each of its visible faces.</summary>
public sealed class InnerBoxBehaviour : Behaviour
{
    /// <summary>One label per visible face.</summary>
    public WorldLabel[] hitPointsLabels = [];
    public MeshRenderer? boxRenderer;
    public float hitPoints = 20f;

    // A face seen more edge-on than this keeps its label hidden: its digits would crowd the face the camera sees.
    private const float FacingCamera = 0.3f;

    private Camera? _mainCamera;

    protected internal override void OnFirstFrame()
    {
        _mainCamera = Camera.Main;
        UpdateHitPoints();
    }

    // The face turned most toward the camera always shows its label; another shows only when it too faces the
    // camera well, so digits never float over a hidden side or crowd a face seen edge-on.
    protected internal override void OnFrame()
    {
        if (_mainCamera == null || _mainCamera.IsDestroyed || hitPointsLabels.Length == 0) return;
        var eye = _mainCamera.Transform.Position;
        var centre = Transform.Position;
        // Upright to the camera's pitch, like the squads' names, so a steep view does not squash the digits.
        var facing = EulerMath.FromEuler(new Vector3(_mainCamera.Transform.EulerAngles.X, 0, 0));
        int best = 0;
        float bestDot = float.MinValue;
        for (int i = 0; i < hitPointsLabels.Length; i++)
        {
            float dot = Facing(hitPointsLabels[i].Transform.Position, centre, eye);
            if (dot > bestDot) { bestDot = dot; best = i; }
        }
        for (int i = 0; i < hitPointsLabels.Length; i++)
        {
            var label = hitPointsLabels[i];
            float dot = i == best ? bestDot : Facing(label.Transform.Position, centre, eye);
            label.Enabled = dot > 0f && (i == best || dot > FacingCamera);
            if (label.Enabled) label.Transform.Rotation = facing;
        }
    }

    private static float Facing(Vector3 at, Vector3 centre, Vector3 eye) => Vector3.Dot(Vector3.Normalize(at - centre), Vector3.Normalize(eye - at));

    /// <summary>Shows the hit points as a whole number (a half rounds away from zero) on every label.</summary>
    public void UpdateHitPoints()
    {
        var text = Label(hitPoints);
        foreach (var label in hitPointsLabels) label.Text = text;
    }

    /// <summary>The label text of a hit point value.</summary>
    public static string Label(float hitPoints)
    {
        float whole = MathF.Round(hitPoints, MidpointRounding.AwayFromZero);
        // Every hit shows a new value: whole numbers in the cache's range cost no garbage.
        return whole >= 0f && whole < int.MaxValue ? NumberTexts.Of((int)whole) : whole.ToString("0", CultureInfo.InvariantCulture);
    }

    public void ApplyMaterial(Material material)
    {
        if (boxRenderer != null) boxRenderer.Material = material;
    }
}
