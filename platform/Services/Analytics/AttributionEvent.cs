namespace Bramlock.Services.Analytics;

/// <summary>An attribution event: the token the service issued and text callback parameters in order.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token)
    {
        Token = token ?? throw new ArgumentNullException(nameof(token));
    }

    public string Token { get; }

    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();

    public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));
}
