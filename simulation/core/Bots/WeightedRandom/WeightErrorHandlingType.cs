namespace Drovemark;

/// <summary>What a weighted list does with a weight below 1.</summary>
public enum WeightErrorHandlingType
{
    /// <summary>A weight below 1 is stored as 1.</summary>
    SetWeightToOne = 0,

    /// <summary>A weight of 0 or less is rejected with an <see cref="ArgumentException"/>.</summary>
    ThrowExceptionOnAdd = 1,
}
