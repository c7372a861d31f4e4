/*
 * Turns physics callbacks into text lines that tests can count, and passes collision enters and
 * stays on to optional hooks. A line holds the frame number, the kind, the entity and the other
 * side, separated by single spaces, and Count relies on that layout. The line is written before
 * the hook runs, so a callback is on record even if its hook destroys an entity.
 */
namespace Lockstep.Tests.Physics;

/// <summary>Records every physics callback as "kind entity other" lines, and lets a test hook the
/// stay callback.</summary>
public sealed class ContactRecorder : SystemSignalsOnly, ISignalOnCollisionEnter3D, ISignalOnCollision3D, ISignalOnTriggerEnter3D, ISignalOnTrigger3D
{
    public readonly List<string> Log = new();
    public readonly List<CollisionInfo3D> Enters = new();
    public Action<Frame, CollisionInfo3D>? OnEnter;
    /// <summary>
    /// The info travels by ref, which Action cannot express, so a hook that sets IgnoreCollision
    /// changes the caller's own value.
    /// </summary>
    public StayHook? OnStay;

    public delegate void StayHook(Frame f, ref CollisionInfo3D info);

    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info)
    {
        Log.Add($"{f.Number} enter {Label(info.Entity)} {OtherName(info.Other, info.IsStatic, info.StaticColliderIndex)}");
        Enters.Add(info);
        OnEnter?.Invoke(f, info);
    }

    public void OnCollision3D(Frame f, ref CollisionInfo3D info)
    {
        Log.Add($"{f.Number} stay {Label(info.Entity)} {OtherName(info.Other, info.IsStatic, info.StaticColliderIndex)}");
        OnStay?.Invoke(f, ref info);
    }

    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info) =>
        Log.Add($"{f.Number} trigger-enter {Label(info.Entity)} {OtherName(info.Other, info.IsStatic, info.StaticColliderIndex)}");

    public void OnTrigger3D(Frame f, TriggerInfo3D info) =>
        Log.Add($"{f.Number} trigger {Label(info.Entity)} {OtherName(info.Other, info.IsStatic, info.StaticColliderIndex)}");

    public int Count(string kind, string entity, string other)
    {
        int n = 0;
        foreach (var line in Log)
        {
            // "12 enter e1 s0" splits into frame, kind, entity and other; the frame number in
            // parts[0] is not compared.
            var parts = line.Split(' ');
            if (parts[1] == kind && parts[2] == entity && parts[3] == other) n++;
        }
        return n;
    }

    public static string Label(EntityRef e) => $"e{e.Index}";

    /// <summary>
    /// Static colliders have no entity to name, so they are labelled by their index, as in "s0".
    /// </summary>
    private static string OtherName(EntityRef e, bool isStatic, int index) => isStatic ? $"s{index}" : Label(e);
}
