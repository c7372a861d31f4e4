/*
 * A ring of frames indexed by tick modulo the capacity: Store overwrites whichever tick held the
 * place before, and Find returns a frame only while its number still equals the tick asked for.
 */
namespace Lockstep;

/// <summary>Copies of the last verified frames by tick, for the frame dump of a desync report.</summary>
internal sealed class FrameHistory
{
    private readonly TickSimulator _simulator;
    private readonly Frame?[] _frames;

    public FrameHistory(TickSimulator simulator, int capacity)
    {
        _simulator = simulator;
        _frames = new Frame?[capacity];
    }

    public void Store(Frame frame)
    {
        ref var slot = ref _frames[frame.Number % _frames.Length];
        slot ??= _simulator.CreateFrame();
        slot.CopyFrom(frame);
    }

    public Frame? Find(int tick)
    {
        if (tick < 0) return null;
        var frame = _frames[tick % _frames.Length];
        return frame != null && frame.Number == tick ? frame : null;
    }

    public void Clear()
    {
        foreach (var frame in _frames)
        {
            // Keeps the frames allocated for Store to refill; Find rejects negative ticks, so none
            // marked -1 is returned.
            if (frame != null) frame.Number = -1;
        }
    }
}
