/*
 * Declares how the game tells the crash reporter who the user is.
 */
namespace Bramlock.Services.CrashReports;

/// <summary>The crash reporter.</summary>
public interface ICrashReporter
{
    void SetUser(string id, string email, string name);
}
