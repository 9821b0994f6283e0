using Brindlewick.Engine;
using Brindlewick.Engine.Audio;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>Starts the game's background music when the game scene starts (it keeps running if it already does).</summary>
public sealed class BackgroundMusicBehaviour : Behaviour
{
    public AudioClip clip = null!;
    /// <summary>Source volume, under the effects.</summary>
    public float volume = 0.35f;

    protected internal override void OnFirstFrame()
    {
        if (GameManager.Instance != null) GameManager.Audio.PlayMusic(clip, volume);
    }
}
