using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.UI.UIElements;

/// <summary>The terms line of a subscription, as a view shows it; a view's copy may hold other texts and defaults.</summary>
public sealed class SubscriptionTermsFormatter
{
    /// <summary>Trial days, price, period.</summary>
    public string TrialTermsFormat { get; set; } = "{0} days for free. Then {1} / {2}.";

    /// <summary>Price, period.</summary>
    public string TermsFormat { get; set; } = "{0} / {1}.";

    public int DefaultFreeTrialDays { get; set; } = 3;

    public InAppSubscriptionPeriodUnit DefaultPeriodUnit { get; set; } = InAppSubscriptionPeriodUnit.Week;

    public int DefaultPeriodCount { get; set; } = 1;

    /// <summary>Empty without a price; the trial line while trial days are above 0, else the plain terms.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The period's unit is not a known one.</exception>
    public string Format(InAppSubscriptionTerms terms)
    {
        if (string.IsNullOrEmpty(terms.LocalizedPrice))
        {
            return string.Empty;
        }

        var trialDays = terms.FreeTrialDays ?? DefaultFreeTrialDays;
        var period = terms.Period ?? new InAppSubscriptionPeriod(DefaultPeriodUnit, DefaultPeriodCount);
        var periodText = PeriodText(period);
        return trialDays > 0
            ? string.Format(TrialTermsFormat, trialDays, terms.LocalizedPrice, periodText)
            : string.Format(TermsFormat, terms.LocalizedPrice, periodText);
    }

    private static string PeriodText(InAppSubscriptionPeriod period)
    {
        var name = period.Unit switch
        {
            InAppSubscriptionPeriodUnit.Day => "day",
            InAppSubscriptionPeriodUnit.Week => "week",
            InAppSubscriptionPeriodUnit.Month => "month",
            InAppSubscriptionPeriodUnit.Year => "year",
            _ => throw new ArgumentOutOfRangeException("period", period.Unit, "The subscription period's unit is not a known one."),
        };
        return period.Count < 2 ? name : string.Format("{0} {1}s", period.Count, name);
    }
}
