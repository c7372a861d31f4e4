namespace Bramlock.Services.Ads;

/// <summary>The reward a rewarded ad reports; the game grants its own reward and only takes the report as the signal.</summary>
public sealed record AdReward(string Label, int Amount);
