using Brindlewick.Engine;
using Brindlewick.Engine.Audio;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// Audio sources for one clip, recycled once they stop, so a sound can overlap itself without a
/// new source each time. Stopped sources are reclaimed at most once per frame, on <see cref="Get"/>.
/// </summary>
public sealed class AudioPool
{
    private readonly AudioClip _audioClip;
    private readonly Transform _parentTransform;
    private readonly Queue<AudioSource> _pool = new();
    private readonly LinkedList<AudioSource> _inUse = new();
    private readonly Queue<LinkedListNode<AudioSource>> _nodePool = new();
    private int _lastCheckFrame = -1;

    public AudioPool(AudioClip audioClip, Transform parentTransform)
    {
        _audioClip = audioClip;
        _parentTransform = parentTransform;
    }

    /// <summary>Sources handed out and not yet reclaimed, oldest first.</summary>
    public LinkedList<AudioSource> CurrentlyPlaying => _inUse;

    /// <summary>Idle sources waiting for reuse.</summary>
    public int IdleCount => _pool.Count;

    /// <summary>Most sources one clip gets: a burst of plays beyond it restarts the oldest instead of growing without end.</summary>
    public const int MaxSources = 16;

    /// <summary>A source ready to play: the oldest idle one, a new one, or (at the cap) the oldest playing one.</summary>
    public AudioSource Get()
    {
        if (_lastCheckFrame != Time.FrameCount)
        {
            _lastCheckFrame = Time.FrameCount;
            CheckInUse();
        }

        AudioSource source;
        if (_pool.Count == 0 && _inUse.Count >= MaxSources)
        {
            var oldest = _inUse.First!;
            _inUse.RemoveFirst();
            oldest.Value.Stop();
            _inUse.AddLast(oldest);
            return oldest.Value;
        }
        if (_pool.Count > 0) source = _pool.Dequeue();
        else source = NewSource();

        if (_nodePool.Count > 0)
        {
            var node = _nodePool.Dequeue();
            node.Value = source;
            _inUse.AddLast(node);
        }
        else _inUse.AddLast(source);

        source.SceneObject.SetActive(true);
        return source;
    }

    /// <summary>Makes idle sources until <paramref name="count"/> (at most <see cref="MaxSources"/>) exist, so a burst of plays makes none.</summary>
    public void Prewarm(int count)
    {
        for (int n = _pool.Count + _inUse.Count; n < Math.Min(count, MaxSources); n++)
        {
            var source = NewSource();
            source.SceneObject.SetActive(false);
            _pool.Enqueue(source);
            _nodePool.Enqueue(new LinkedListNode<AudioSource>(source));
        }
    }

    private AudioSource NewSource()
    {
        var obj = new SceneObject(_audioClip.Name);
        obj.Transform.SetParent(_parentTransform, keepWorldPose: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _audioClip;
        return source;
    }

    private void CheckInUse()
    {
        var node = _inUse.First;
        while (node != null)
        {
            var next = node.Next;
            var source = node.Value;
            if (!source.IsPlaying)
            {
                source.SceneObject.SetActive(false);
                _pool.Enqueue(source);
                _inUse.Remove(node);
                _nodePool.Enqueue(node);
            }
            node = next;
        }
    }
}
