namespace Bramlock.Services.CrashReports;

/// <summary>
/// Stands in for the crash reporter: keeps the user it is given and writes one line per call. The id
/// names a device, so the line shows only its length.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    private readonly TextWriter _log;

    public LocalCrashReporter(TextWriter log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public string? UserId { get; private set; }

    public void SetUser(string id, string email, string name)
    {
        UserId = id;
        _log.WriteLine($"[CrashReporter] SetUser id=<{id?.Length ?? 0} characters> email='{email}' name='{name}'");
    }
}
