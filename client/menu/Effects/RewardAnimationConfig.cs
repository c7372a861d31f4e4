namespace Bramlock.Client.UI.Effects;

/// <summary>The timing and shape of a reward fly-in.</summary>
public sealed record RewardAnimationConfig
{
    /// <summary>Total stagger: item j of N starts after StartDelay / N * j seconds.</summary>
    public float StartDelay { get; init; } = 0.35f;

    /// <summary>Radius of the burst around the start point, in reference pixels.</summary>
    public float PunchOffset { get; init; } = 100f;

    public float PunchOffsetDuration { get; init; } = 0.7f;

    public float JumpToEndDuration { get; init; } = 0.5f;

    public float TargetPunch { get; init; } = 0.5f;

    public float TargetPunchDuration { get; init; } = 0.1f;

    public float EndScale { get; init; } = 1f;

    public float EndScaleDuration { get; init; }

    public float RewardAmountToAnimateMin { get; init; } = 10f;

    public float RewardAmountToAnimateMax { get; init; } = 50f;
}
