/*
 * Keeps a list of running impulses and adds up their effect at a given point on request. Add
 * stamps each event with the current time, and its age since then drives both envelope and signal.
 * No per-frame update is needed, because counting and sampling first drop the events that have
 * outlived their envelope.
 */
using System.Numerics;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Cameras;

/// <summary>The shakes running now, summed at a listener's position. Time is the loop's scaled time.</summary>
public sealed class ImpulseManager(ITime time)
{
    private readonly List<ImpulseEvent> _events = new();

    public int ActiveCount
    {
        get
        {
            Prune();
            return _events.Count;
        }
    }

    public void Add(ImpulseEvent impulse)
    {
        ArgumentNullException.ThrowIfNull(impulse);
        // The start time lives on the event itself, so adding an instance that is still listed
        // restarts its earlier entry too.
        impulse.StartTime = time.Time;
        _events.Add(impulse);
    }

    public void Clear() => _events.Clear();

    /// <summary>The summed offset and rotation felt at <paramref name="position"/>; false when nothing is felt.</summary>
    public bool GetImpulseAt(Vector3 position, uint channelMask, out Vector3 offset, out Quaternion rotation)
    {
        Prune();
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        var felt = false;
        foreach (var impulse in _events)
        {
            if ((impulse.Channel & channelMask) == 0)
                continue;
            var age = (float)(time.Time - impulse.StartTime);
            var strength = impulse.Strength * impulse.Envelope.Evaluate(age) * Dissipation(impulse, position);
            if (strength <= 0f)
                continue;
            var (signalOffset, signalRotation) = impulse.Signal.Evaluate(age);
            offset += signalOffset * strength;
            // Slerp from identity scales the turn by strength; multiplying on the left applies it
            // after the turns gathered so far.
            rotation = Quaternion.Slerp(Quaternion.Identity, signalRotation, strength) * rotation;
            felt = true;
        }
        return felt;
    }

    private static float Dissipation(ImpulseEvent impulse, Vector3 position)
    {
        var distance = Vector3.Distance(position, impulse.Position) - impulse.Radius;
        if (distance <= 0f)
            return 1f;
        if (impulse.DissipationDistance <= 0f || distance >= impulse.DissipationDistance)
            return 0f;
        // Squared falloff: with radius 5 and dissipation distance 50, a point 30 away is 25 past
        // the radius, so t is 0.5 and the result 0.25.
        var t = 1f - distance / impulse.DissipationDistance;
        return t * t;
    }

    private void Prune()
    {
        // Runs backwards so RemoveAt shifts only entries already checked.
        for (var i = _events.Count - 1; i >= 0; i--)
        {
            var e = _events[i];
            if (time.Time - e.StartTime >= e.Envelope.Duration)
                _events.RemoveAt(i);
        }
    }
}
