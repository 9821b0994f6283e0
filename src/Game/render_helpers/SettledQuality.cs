using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Copperlane.Behaviours;

/// <summary>
/// The render quality the frame-rate keeper had settled at when the last level ended, kept in the saved data so a slow
/// machine starts its next run there instead of at full quality. Put back once per run, at the first game scene.
/// </summary>
public sealed class SettledQuality : RuntimeModule
{
    private bool _restored;

    public override FramePhase Phases => FramePhase.None;
    public override void Step(FramePhase phase) { }

    /// <summary>Saves the settings' render scale, anti-aliasing and shadows as the settled quality.</summary>
    public static void Save(IPreferences store, RenderPipelineSettings settings)
    {
        SavedKeys.SettledRenderScale.Write(store, settings.RenderScale);
        SavedKeys.SettledAntiAliasing.Write(store, settings.MsaaSampleCount);
        SavedKeys.SettledShadows.Write(store, settings.MainLightShadows);
    }

    /// <summary>
    /// The first time in this run: puts the saved quality into the settings, its scale held to
    /// <paramref name="minScale"/>..<paramref name="maxScale"/>. Nothing saved, nothing changes.
    /// </summary>
    public void RestoreOnce(IPreferences store, RenderPipelineSettings settings, float minScale, float maxScale)
    {
        if (_restored) return;
        _restored = true;
        if (!store.HasKey(SavedKeys.SettledRenderScale.Name)) return;
        settings.RenderScale = Math.Clamp(SavedKeys.SettledRenderScale.Read(store), minScale, maxScale);
        settings.MsaaSampleCount = SavedKeys.SettledAntiAliasing.Read(store);
        settings.MainLightShadows = SavedKeys.SettledShadows.Read(store);
    }

    /// <summary>Forgets the saved quality: the next run starts at full quality and the keeper finds its level again.</summary>
    public static void Forget(IPreferences store)
    {
        store.DeleteKey(SavedKeys.SettledRenderScale.Name);
        store.DeleteKey(SavedKeys.SettledAntiAliasing.Name);
        store.DeleteKey(SavedKeys.SettledShadows.Name);
    }
}
