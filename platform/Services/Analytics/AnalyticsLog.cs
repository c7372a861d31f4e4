using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Services.Analytics;

/// <summary>
/// The local analytics log: each record becomes one compact JSON line appended to the file; lines are
/// optionally sent to an HTTP address in the background. A failed send never reaches the writer; the last
/// failure is kept in <see cref="LastSendError"/>. A file that cannot be written (read-only, a full disk)
/// drops the line and is reported once through the failure callback, until a write succeeds again.
/// </summary>
public sealed class AnalyticsLog
{
    private readonly object _gate = new();
    private readonly string _filePath;
    private readonly Uri? _url;
    private readonly HttpClient? _httpClient;
    private readonly TimeProvider _timeProvider;
    private Task _sending = Task.CompletedTask;
    private readonly Action<string>? _reportWriteFailure;
    private string? _lastSendError;
    private bool _isWriteFailing;

    public AnalyticsLog(AnalyticsLogSettings settings, TimeProvider timeProvider, HttpClient? httpClient = null, Action<string>? reportWriteFailure = null)
    {
        _reportWriteFailure = reportWriteFailure;
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrWhiteSpace(settings.FilePath);
        _timeProvider = timeProvider ?? throw new ArgumentNullException(nameof(timeProvider));
        _filePath = Path.GetFullPath(settings.FilePath);
        if (!string.IsNullOrWhiteSpace(settings.Url))
        {
            if (!Uri.TryCreate(settings.Url, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException($"The analytics address '{settings.Url}' is not an absolute http or https address.", nameof(settings));
            _url = url;
            _httpClient = httpClient ?? throw new ArgumentException("An HTTP client is needed to send analytics to an address.", nameof(httpClient));
        }
    }

    public string FilePath => _filePath;

    public string? LastSendError
    {
        get { lock (_gate) return _lastSendError; }
    }

    /// <summary>Appends one line: the service name, the kind of record, the time and the record's members.</summary>
    public void Write(string service, string kind, JObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var line = new JObject
        {
            ["service"] = service,
            ["kind"] = kind,
            ["time"] = _timeProvider.GetUtcNow().ToString("O"),
        };
        foreach (var property in record.Properties())
            line[property.Name] = property.Value.DeepClone();
        var text = line.ToString(Formatting.None);
        lock (_gate)
        {
            AppendLine(text);
            if (_url is not null)
                _sending = _sending.ContinueWith(_ => SendAsync(text), TaskScheduler.Default).Unwrap();
        }
    }

    private void AppendLine(string text)
    {
        try
        {
            var directory = Path.GetDirectoryName(_filePath);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            File.AppendAllText(_filePath, text + "\n", Encoding.UTF8);
            _isWriteFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_isWriteFailing)
                _reportWriteFailure?.Invoke($"The analytics log {_filePath} cannot be written; its lines are dropped until it can: {e.Message}");
            _isWriteFailing = true;
        }
    }

    /// <summary>Completes when every line written so far has been sent or has failed.</summary>
    public Task FlushAsync()
    {
        lock (_gate) return _sending;
    }

    private async Task SendAsync(string line)
    {
        try
        {
            using var content = new StringContent(line, Encoding.UTF8, "application/json");
            using var response = await _httpClient!.PostAsync(_url, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                SetError($"the analytics address answered {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            SetError(e.Message);
        }
    }

    private void SetError(string message)
    {
        lock (_gate) _lastSendError = message;
    }
}
