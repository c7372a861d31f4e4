namespace Bramlock.Services.Analytics;

/// <summary>The analytics side of the analytics and remote-configuration backend.</summary>
public interface IBackendAnalytics
{
    void LogEvent(string name, IReadOnlyList<BackendParameter>? parameters = null);
}
