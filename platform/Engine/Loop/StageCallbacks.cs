/*
 * Keeps an ordered list that Invoke walks by index, while Add and Remove may be called from the
 * callbacks themselves. Additions go to the end, and removals during a walk only mark the entry,
 * so indexes stay valid until the walk ends.
 */
namespace Bramlock.Engine.Loop;

/// <summary>The callbacks of one stage, in registration order.</summary>
internal sealed class StageCallbacks
{
    private readonly List<Entry> _entries = new();
    private bool _invoking;
    private bool _hasRemovals;

    public IDisposable Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var entry = new Entry(this, callback);
        _entries.Add(entry);
        return entry;
    }

    public void Invoke(Action<Exception> onError)
    {
        // Fixed up front: with 3 entries, a callback that adds a fourth does not get it called in
        // this pass.
        var count = _entries.Count;
        _invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var entry = _entries[i];
                // Catches an entry disposed by an earlier callback in the same pass.
                if (entry.IsRemoved)
                    continue;
                try
                {
                    entry.Callback();
                }
                catch (Exception e)
                {
                    onError(e);
                }
            }
        }
        finally
        {
            _invoking = false;
            if (_hasRemovals)
            {
                _entries.RemoveAll(static e => e.IsRemoved);
                _hasRemovals = false;
            }
        }
    }

    private void Remove(Entry entry)
    {
        // Makes a second Dispose of the same registration do nothing.
        if (entry.IsRemoved)
            return;
        entry.IsRemoved = true;
        if (_invoking)
            _hasRemovals = true;
        else
            _entries.Remove(entry);
    }

    private sealed class Entry(StageCallbacks owner, Action callback) : IDisposable
    {
        public Action Callback { get; } = callback;
        public bool IsRemoved { get; set; }

        public void Dispose() => owner.Remove(this);
    }
}
