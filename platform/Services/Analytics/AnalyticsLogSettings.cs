namespace Bramlock.Services.Analytics;

/// <summary>
/// Where the analytics stand-ins write: one JSON object per line appended to <see cref="FilePath"/>, and,
/// when <see cref="Url"/> is an http or https address, each line is also POSTed there as JSON.
/// </summary>
public sealed record AnalyticsLogSettings
{
    public string FilePath { get; init; } = "analytics.log";

    public string? Url { get; init; }
}
