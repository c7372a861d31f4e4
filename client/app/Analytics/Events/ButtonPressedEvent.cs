/*
 * Carries a button name and an extra text value to analytics as two entries.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A tracked button was pressed.</summary>
public sealed class ButtonPressedEvent : AnalyticsEvent
{
    public ButtonPressedEvent(string? buttonName, string? data)
        : base(AnalyticsEventName.ButtonPressed)
    {
        ButtonName = buttonName;
        Data = data;
    }

    public string? ButtonName { get; }

    public string? Data { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // Either value may be null; its key is still added, with a null value.
        data.Add("ButtonName", ButtonName);
        data.Add("Data", Data);
    }
}
