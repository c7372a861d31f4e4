/*
 * Checks how ReconnectInformationStore writes, reads back, clears and expires the record it keeps
 * as text in the preferences. xUnit builds a new instance for each test case, so every case starts
 * with its own preferences and its own clock, and no stored text carries over. Tests change a
 * record through StartNew, Set, SetTimeout and Save, then look at the raw text or at what Load
 * returns. Time is moved by advancing the manual clock, not by waiting.
 */
using Bramlock.Client.Connectivity;
using Bramlock.Client.Connectivity.Rooms;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Connectivity;

public sealed class ReconnectInformationTests
{
    private readonly MemoryPreferences _preferences = new();
    private readonly ManualLocalTimeProvider _time = new();
    private readonly ReconnectInformationStore _store;

    public ReconnectInformationTests()
    {
        _store = new ReconnectInformationStore(_preferences, _time);
    }

    [Fact]
    public void A_saved_record_reads_back_field_by_field_from_its_own_key()
    {
        var record = _store.StartNew(isPartyMatch: true);
        _store.Set(record, new RoomInfo("ABCDAFGH", "eu", "1a2b3c4d_1.3.0", "player-1", "00FF"));
        _store.SetTimeout(record, 3);
        _store.Save(record);

        // The key is spelled out rather than taken from PreferencesKey, so changing the constant's
        // value fails here. The property names are compared in order as well.
        var json = JObject.Parse(_preferences.Values["Simulation.ReconnectInformation"]);
        Assert.Equal(
            ["Room", "Region", "AppVersion", "UserId", "TimeoutInTicks", "DefaultTimeout", "IsPartyMatch", "MemberSecret"],
            json.Properties().Select(p => p.Name));

        var loaded = _store.Load();
        Assert.Equal("ABCDAFGH", loaded.Room);
        Assert.Equal("eu", loaded.Region);
        Assert.Equal("1a2b3c4d_1.3.0", loaded.AppVersion);
        Assert.Equal("player-1", loaded.UserId);
        Assert.Equal("00FF", loaded.MemberSecret);
        // The 3 given to SetTimeout shows up in TimeoutInTicks; DefaultTimeout stays 0.
        Assert.Equal(0, loaded.DefaultTimeout);
        Assert.True(loaded.IsPartyMatch);
        // Local time, two hours east of UTC: 10:03.
        Assert.Equal(new DateTime(2026, 3, 1, 10, 3, 0).Ticks, loaded.TimeoutInTicks);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{not json")]
    public void No_stored_record_loads_as_a_fresh_timed_out_one(string? stored)
    {
        // The null case leaves the key missing altogether; the others store empty, JSON null or
        // malformed text.
        if (stored is not null)
            _preferences.Values[ReconnectInformationStore.PreferencesKey] = stored;

        var loaded = _store.Load();

        Assert.Null(loaded.Room);
        Assert.False(loaded.IsPartyMatch);
        Assert.Equal(0, loaded.DefaultTimeout);
        Assert.Equal(0, loaded.TimeoutInTicks);
        Assert.True(_store.IsTimedOut(loaded));
    }

    [Fact]
    public void Reset_and_start_new_store_an_empty_text()
    {
        var record = _store.StartNew(false);
        _store.Set(record, new RoomInfo("room", "us", "v", "u", null));
        // Set has stored text without a Save, so the empty text checked below must come from
        // StartNew.
        Assert.NotEmpty(_preferences.Values[ReconnectInformationStore.PreferencesKey]);

        var fresh = _store.StartNew(isPartyMatch: true);

        Assert.Equal(string.Empty, _preferences.Values[ReconnectInformationStore.PreferencesKey]);
        Assert.True(fresh.IsPartyMatch);
        Assert.Null(fresh.Room);
        _store.Set(fresh, null);
        Assert.Equal(string.Empty, _preferences.Values[ReconnectInformationStore.PreferencesKey]);
    }

    [Fact]
    public void Setting_the_room_keeps_the_deadline()
    {
        var record = _store.StartNew(false);
        _store.SetTimeout(record, 3);
        var deadline = record.TimeoutInTicks;
        _time.Advance(TimeSpan.FromMinutes(2));

        // Set stores the record two minutes after the deadline was made; a deadline worked out
        // again from now would come out two minutes later.
        _store.Set(record, new RoomInfo("room", "us", "v", "u", null));

        Assert.Equal(deadline, _store.Load().TimeoutInTicks);
    }

    /// <summary>
    /// Three minutes are 180 seconds, and a record read exactly at its deadline is still in time.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(179, false)]
    [InlineData(180, false)]
    [InlineData(181, true)]
    public void The_record_times_out_once_its_deadline_lies_before_now(int secondsLater, bool timedOut)
    {
        var record = _store.StartNew(false);
        _store.SetTimeout(record, 3);
        _store.Save(record);

        _time.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(timedOut, _store.IsTimedOut(_store.Load()));
    }

    private sealed record RoomInfo(string? RoomName, string? Region, string? AppVersion, string? UserId, string? MemberSecret) : IRoomClientInfo;
}
