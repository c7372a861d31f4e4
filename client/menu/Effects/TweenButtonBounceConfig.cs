/*
 * Supplies the scales and durations that TweenButtonBounce steps through; by default a click goes
 * to 0.8, 1.1 and 1 in 0.18 seconds altogether.
 */
namespace Bramlock.Client.UI.Effects;

/// <summary>The scales and times of a pressed button's bounce.</summary>
public sealed record TweenButtonBounceConfig
{
    public float ButtonDownScale { get; init; } = 0.8f;

    public float ButtonDownScaleTime { get; init; } = 0.04f;

    public float ButtonUpScale { get; init; } = 1.1f;

    public float ButtonUpScaleTime { get; init; } = 0.08f;

    public float ButtonDefaultScale { get; init; } = 1f;

    public float ButtonDefaultScaleTime { get; init; } = 0.06f;
}
