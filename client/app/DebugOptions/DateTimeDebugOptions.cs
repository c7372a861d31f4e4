using System.Globalization;
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The metagame clock's time and its offset (process-wide, never saved).</summary>
public sealed class DateTimeDebugOptions(SystemTimeProvider clock) : NotifyingDebugOptions
{
    public const string TimeFormat = "dd.MM.yyyy HH:mm:ss";

    public string CurrentTime => clock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public int Hours { get; set; }

    public int Minutes { get; set; }

    /// <summary>Moves the clock on by Hours:Minutes.</summary>
    public void SetTimeOffset()
    {
        clock.SetOffset(new TimeSpan(Hours, Minutes, 0));
        Changed(nameof(CurrentTime));
    }

    /// <summary>Puts the clock back to the system's time.</summary>
    public void SetSystemTime()
    {
        clock.SetOffset(TimeSpan.Zero);
        Changed(nameof(CurrentTime));
    }
}
