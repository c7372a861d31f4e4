using Lockstep;

namespace Simulation;

/// <summary>
/// A pickup lying on the arena or flying into the car that touched it. Its entity template carries it;
/// <see cref="CollectableSystem"/> animates the flight and runs <see cref="Spec"/> when it ends.
/// </summary>
public struct Collectable : IComponent
{
    /// <summary>Runs when the flight into the collector ends.</summary>
    public AssetRef<CollectableBaseSpec> Spec;
    public AssetRef<CollectableConfig> Config;

    /// <summary>The car collecting it; none while it lies.</summary>
    public EntityRef CollectorEntity;

    /// <summary>The flight into the car.</summary>
    public FrameTimer CollectingTimer;

    /// <summary>Where the pickup was when the flight started.</summary>
    public FPVector3 CollectingStartPosition;

    public readonly bool IsCollectingStarted => CollectorEntity.IsValid;

    /// <summary>The flight's normalized time, 0..1.</summary>
    public readonly FP GetCollectingProgress(Frame f) => CollectingTimer.NormalizedTime(f);

    public readonly bool IsCollectingFinished(Frame f) => CollectingTimer.IsFinished(f);

    public void StartCollecting(Frame f, EntityRef collectorEntity, FP collectingDuration, FPVector3 collectingStartPosition)
    {
        CollectorEntity = collectorEntity;
        CollectingTimer.StartForSeconds(f, collectingDuration);
        CollectingStartPosition = collectingStartPosition;
    }

    /// <summary>Back to lying: no collector, no flight.</summary>
    public void StopCollecting()
    {
        if (!IsCollectingStarted) return;
        CollectorEntity = EntityRef.None;
        CollectingTimer.Stop();
        CollectingStartPosition = FPVector3.Zero;
    }
}
