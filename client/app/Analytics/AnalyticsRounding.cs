namespace Bramlock.Client.App.Analytics;

/// <summary>Whole numbers sent in analytics: single precision, rounded half to even.</summary>
public static class AnalyticsRounding
{
    public static int ToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static int SecondsToMilliseconds(float seconds) => ToInt(seconds * 1000f);
}
