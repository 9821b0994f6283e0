namespace Brindlewick.Engine;

/// <summary>Told when a transform's world pose may have changed: its own pose, a parent's, or its parent.</summary>
internal interface ITransformListener
{
    void OnTransformChanged();
}
