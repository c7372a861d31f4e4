using Lockstep;

namespace Simulation;

public static class EffectEventExtensions
{
    /// <summary>Raises an effect event only when its asset reference is set; reports whether it did.</summary>
    public static bool TryRaiseEffect<T>(this FrameEvents events, AssetRef asset, in T ev) where T : unmanaged, IEvent
    {
        if (!asset.IsValid) return false;
        events.Raise(ev);
        return true;
    }
}
