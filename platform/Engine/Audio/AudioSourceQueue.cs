namespace Bramlock.Engine.Audio;

/// <summary>
/// A fixed set of sources taken in turn for one-shot sounds: <see cref="Next"/> gives the source at the head and
/// puts it back at the tail, so with more sounds in flight than sources the oldest is reused and its sound cut off.
/// No source is made at play time.
/// </summary>
public sealed class AudioSourceQueue
{
    private readonly Queue<AudioSource> _sources;

    public AudioSourceQueue(IEnumerable<AudioSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        _sources = new Queue<AudioSource>(sources);
        if (_sources.Count == 0)
            throw new ArgumentException("A queue of audio sources needs at least one source.", nameof(sources));
    }

    public int Count => _sources.Count;

    public AudioSource Next()
    {
        var source = _sources.Dequeue();
        _sources.Enqueue(source);
        return source;
    }
}
