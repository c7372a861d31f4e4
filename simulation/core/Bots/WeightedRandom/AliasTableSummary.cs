namespace Drovemark;

/// <summary>The totals of a built alias table.</summary>
internal readonly record struct AliasTableSummary(int TotalWeight, int MinWeight, int MaxWeight, bool AllWeightsEqual);
