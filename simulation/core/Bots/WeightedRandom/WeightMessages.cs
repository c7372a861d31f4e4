/*
 * Supplies the exception messages for rejected weights, empty draws and full lists; all are used
 * verbatim except SubtractFromAll, a format string.
 */
namespace Drovemark;

/// <summary>The error texts shared by the weighted lists.</summary>
internal static class WeightMessages
{
    public const string NonPositive = "Weight cannot be non-positive";
    public const string NonPositiveForAll = "Weight cannot be non-positive.";
    /// <summary>
    /// AddWeightToAll fills {0} with its negated argument, so adding -3 reports 3.
    /// </summary>
    public const string SubtractFromAll = "Subtracting {0} from all items would set weight to non-positive for at least one element.";
    public const string Empty = "The list is empty";
    public const string Full = "The list is full";
    public const string TooLarge = "Each weight times the item count must fit in a signed 32-bit integer.";
}
