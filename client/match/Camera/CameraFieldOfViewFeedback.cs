/*
 * Works out its playing state from a start time and the asset's duration on the given clock, with
 * no update of its own, while the shakers do the animation; CopyFrom must set an asset before Play
 * has an effect.
 */
using Bramlock.Engine.Loop;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>A field-of-view kick played on the given shakers; it counts as playing for its asset's duration.</summary>
public sealed class CameraFieldOfViewFeedback(IReadOnlyList<CameraFieldOfViewShaker> shakers, ITime time)
{
    private double _startedAt = double.NegativeInfinity;
    private CameraFieldOfViewCFXAsset? _asset;

    public float Duration => _asset?.Duration ?? 0f;

    public bool IsPlaying => RemainingTime > 0f;

    /// <summary>
    /// Started at 10 with duration 0.4, it gives about 0.1 at 10.3.
    /// </summary>
    public float RemainingTime => (float)Math.Max(0.0, _startedAt + Duration - time.Time);

    public void CopyFrom(CameraFieldOfViewCFXAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _asset = asset;
    }

    public void Play()
    {
        if (_asset is null)
            return;
        _startedAt = time.Time;
        foreach (var shaker in shakers)
            shaker.Start(_asset);
    }

    public void Stop()
    {
        _startedAt = double.NegativeInfinity;
        foreach (var shaker in shakers)
            shaker.Stop();
    }
}
