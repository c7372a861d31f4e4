/*
 * Reports a nickname change with both the old and the new value.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player changed the nickname.</summary>
public sealed class NicknameChangedEvent : AnalyticsEvent
{
    public NicknameChangedEvent(string? oldNickname, string? newNickname)
        : base(AnalyticsEventName.NicknameChanged)
    {
        OldNickname = oldNickname;
        NewNickname = newNickname;
    }

    public string? OldNickname { get; }

    public string? NewNickname { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // The two are not compared, so equal names are reported as well, and a null on either side
        // is kept.
        data.Add("OldNickname", OldNickname);
        data.Add("NewNickname", NewNickname);
    }
}
