using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>
/// A renderer whose coloured mesh has one variant per colour-vision setting: it shows the one of the player's
/// setting from the start, and switches the moment the setting changes.
/// </summary>
public sealed class PaletteMeshBehaviour : Behaviour
{
    public MeshRenderer target = null!;
    /// <summary>The mesh for each colour-vision setting, in its order.</summary>
    public Mesh[] meshes = [];

    private Action? _onChanged;

    protected internal override void OnFirstFrame()
    {
        GameManager.Access.Changed += _onChanged = Apply;
        Apply();
    }

    protected internal override void OnDestroyed()
    {
        if (_onChanged != null && AccessSettings.Current is { } a) a.Changed -= _onChanged;
    }

    private void Apply()
    {
        int mode = (int)GameManager.Access.ColourVision;
        if (target != null && !target.IsDestroyed && mode < meshes.Length) target.Mesh = meshes[mode];
    }
}
