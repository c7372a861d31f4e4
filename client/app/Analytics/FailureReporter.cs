using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Analytics;

/// <summary>
/// Hands analytics to an outside service fire-and-forget: a call that fails is dropped and logged once (again
/// only after a call has succeeded), so a failing sender never stops the start-up or a frame.
/// </summary>
public sealed class FailureReporter(string sender)
{
    private bool _isFailing;

    /// <summary>True when <paramref name="send"/> ran without an error.</summary>
    public bool Try(Action send)
    {
        ArgumentNullException.ThrowIfNull(send);
        try
        {
            send();
            _isFailing = false;
            return true;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            if (!_isFailing)
            {
                DebugLog.Error($"{sender} failed and drops analytics until it works again: {exception.Message}");
                _isFailing = true;
            }

            return false;
        }
    }
}
