using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Engine.Tweens;

namespace Bramlock.Client.Vehicles.SceneViewer;

/// <summary>
/// The vehicle stage's colour overlay over the part of a locked vehicle not yet unlocked: shown, it switches
/// the overlay features on over the vehicle's renderers and fills 1 - percent / 100 of them (all of them below
/// 0 %, none from 100 %), counting the displayed percent up to the locked content's in one second; hidden, it
/// switches them off.
/// </summary>
public sealed class LockedVehicleOverlay(IEnumerable<ObjectColorOverlayFeature> features, ITweenRunner tweens)
{
    public const float CountSeconds = 1f;

    private readonly ObjectColorOverlayFeature[] _features = features.ToArray();
    private TweenSequence? _count;

    /// <summary>The percent the overlay shows now.</summary>
    public int DisplayedPercent { get; private set; } = 100;

    public bool IsShown { get; private set; }

    public bool IsCounting => _count is { IsPlaying: true };

    /// <summary>The percent a newly shown vehicle starts from (no count).</summary>
    public void SetDisplayedPercent(int percent)
    {
        StopCount();
        DisplayedPercent = percent;
    }

    /// <summary>
    /// Shows the overlay over <paramref name="renderers"/> at the displayed percent, then counts it to
    /// <paramref name="targetPercent"/>; <paramref name="counted"/> runs when the count ends (not when none was needed).
    /// </summary>
    public void Show(IEnumerable<MeshRenderer> renderers, int targetPercent, Action? counted = null)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        var list = renderers.ToList();
        foreach (var feature in _features)
        {
            feature.IsActive = true;
            feature.SetTargetRenderers(list);
        }
        IsShown = true;
        Draw(DisplayedPercent);
        if (targetPercent == DisplayedPercent)
            return;
        StopCount();
        var from = DisplayedPercent;
        var last = from;
        _count = new TweenSequence()
            .Append(CountSeconds, t =>
            {
                var percent = t >= 1f ? targetPercent : from + (int)((targetPercent - from) * t);
                if (percent == last)
                    return;
                last = percent;
                Draw(percent);
            }, Ease.OutQuad)
            .AppendCallback(() => counted?.Invoke())
            .Play(tweens, this);
    }

    /// <summary>Shows <paramref name="percent"/>: the overlay covers the rest.</summary>
    public void Draw(int percent)
    {
        DisplayedPercent = percent;
        var cover = 1f - Math.Clamp(percent / 100f, 0f, 1f);
        foreach (var feature in _features)
            feature.SetOverlayPercent(cover);
    }

    /// <summary>Switches the overlay features off; a running count is left to finish.</summary>
    public void Hide()
    {
        foreach (var feature in _features)
            feature.IsActive = false;
        IsShown = false;
    }

    private void StopCount()
    {
        _count?.Kill();
        _count = null;
    }
}
