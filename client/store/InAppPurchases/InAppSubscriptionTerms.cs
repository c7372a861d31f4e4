namespace Bramlock.Client.Metagame.InAppPurchases;

/// <summary>What the terms line of a subscription shows: its price text, and the trial and period when the store gives them.</summary>
public readonly record struct InAppSubscriptionTerms(string? LocalizedPrice, int? FreeTrialDays, InAppSubscriptionPeriod? Period);
