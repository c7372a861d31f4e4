/*
 * Gives reward widgets their own id type over text, so the compiler tells them apart from other
 * ids.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.RewardWidgets;

/// <summary>Identifies a reward widget.</summary>
public sealed class RewardWidgetId : TextEntityId<RewardWidgetId>
{
    public RewardWidgetId()
        : this(string.Empty)
    {
    }

    public RewardWidgetId(string? value)
        : base(value)
    {
    }

    /// <summary>
    /// Explicit, so turning text into an id stays visible where it happens.
    /// </summary>
    public static explicit operator RewardWidgetId(string? value) => new(value);
}
