/*
 * Checks how JSON text or a file becomes a settings object, and what is reported when it can't.
 * The reader hands its errors to a callback, which the tests point at one list. Results go through
 * Differences, which compares the three sections with a new settings object, so an empty string
 * means that the defaults hold. xUnit builds a new instance for each test case, so the folder and
 * the error list start empty.
 */
using Bramlock.Services.Ads;

namespace Bramlock.Services.Tests;

public sealed class ServicesSettingsReaderTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly List<string> _errors = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void An_absent_file_gives_the_defaults_without_an_error()
    {
        // The path is only combined, and nothing is written there. Absence must stay silent,
        // unlike a file that exists and can't be read.
        var settings = ServicesSettingsReader.Load(_directory.Combine(ServicesSettings.FileName), _errors.Add);

        AssertDefaults(settings);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_issued_example_file_reads_as_the_defaults()
    {
        // Each value here equals its default, so changing a default without changing this example
        // fails the test.
        var path = _directory.WriteFile(ServicesSettings.FileName, """
            {"Ads": {"LoadSeconds": 1, "ShowSeconds": 3, "Fill": true, "Reward": true, "DisplayError": null, "RevenueUsd": 0.01},
             "Store": {"Result": "Purchased", "AutoConfirmSeconds": null, "SubscriptionDays": 7}, "Network": {"Reachable": true}}
            """);

        AssertDefaults(ServicesSettingsReader.Load(path, _errors.Add));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The second column is the text Differences returns, which follows the order of the settings
    /// and not of the JSON. The last row names Network before Ads and still expects "LoadSeconds=0
    /// Reachable=False".
    /// </summary>
    [Theory]
    [InlineData("{}", "")]
    [InlineData("""{"Ads": {}}""", "")]
    [InlineData("""{"Ads": {"ShowSeconds": 0.5}}""", "ShowSeconds=0.5")]
    [InlineData("""{"Ads": {"Fill": false, "DisplayError": "NoFill"}}""", "Fill=False DisplayError=NoFill")]
    [InlineData("""{"Ads": {"Reward": false, "RevenueUsd": 2}}""", "Reward=False RevenueUsd=2")]
    [InlineData("""{"Store": {"Result": "Failed", "AutoConfirmSeconds": 0}}""", "Result=Failed AutoConfirmSeconds=0")]
    [InlineData("""{"Store": {"SubscriptionDays": 30}}""", "SubscriptionDays=30")]
    [InlineData("""{"Network": {"Reachable": false}, "Ads": {"LoadSeconds": 0}}""", "LoadSeconds=0 Reachable=False")]
    public void A_partial_file_changes_only_the_fields_it_names(string json, string changed)
    {
        var settings = ServicesSettingsReader.Parse(json, "test", _errors.Add);

        Assert.Empty(_errors);
        Assert.Equal(changed, Differences(settings));
    }

    /// <summary>
    /// An empty reason is contained in every string, so those rows pin the single error, the path
    /// and the closing words but not the parser's own message. 3000000000 is a whole number but
    /// lies above the int maximum of 2147483647, so it is refused with the same words as 7.5.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"Ads\": {\"LoadSeconds\": 1", "")]
    [InlineData("[]", "must be an object")]
    [InlineData("{} {}", "")]
    [InlineData("""{"Ads": 3}""", "must be an object")]
    [InlineData("""{"Ads": null}""", "\"Ads\" must not be null")]
    [InlineData("""{"Adverts": {}}""", "no field \"Adverts\"")]
    [InlineData("""{"Ads": {"LoadSecond": 2}}""", "no field \"LoadSecond\"")]
    [InlineData("""{"Ads": {"LoadSeconds": "2"}}""", "\"LoadSeconds\" must be a number")]
    [InlineData("""{"Ads": {"LoadSeconds": -1}}""", "\"LoadSeconds\" must be a number from 0")]
    [InlineData("""{"Ads": {"LoadSeconds": null}}""", "\"LoadSeconds\" must not be null")]
    [InlineData("""{"Ads": {"Fill": 0}}""", "\"Fill\" must be true or false")]
    [InlineData("""{"Ads": {"Reward": "true"}}""", "\"Reward\" must be true or false")]
    [InlineData("""{"Ads": {"DisplayError": "Broken"}}""", "\"DisplayError\" must be one of")]
    [InlineData("""{"Ads": {"DisplayError": 1}}""", "\"DisplayError\" must be one of")]
    [InlineData("""{"Store": {"Result": "purchased"}}""", "\"Result\" must be one of Purchased, Failed")]
    [InlineData("""{"Store": {"SubscriptionDays": 7.5}}""", "\"SubscriptionDays\" must be a whole number")]
    [InlineData("""{"Store": {"SubscriptionDays": 3000000000}}""", "\"SubscriptionDays\" must be a whole number")]
    [InlineData("""{"Network": {"Reachable": true}, "Store": {"AutoConfirmSeconds": "soon"}}""", "\"AutoConfirmSeconds\" must be a number")]
    public void A_malformed_or_wrong_typed_file_reports_one_error_and_every_default_holds(string json, string reason)
    {
        var path = _directory.WriteFile(ServicesSettings.FileName, json);

        var settings = ServicesSettingsReader.Load(path, _errors.Add);

        AssertDefaults(settings);
        // Single fails on no error and on two, and returns the one it finds for the checks below.
        var error = Assert.Single(_errors);
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
        Assert.Contains("the defaults hold", error);
    }

    [Fact]
    public void An_unreadable_file_reports_one_error_and_the_defaults_hold()
    {
        var path = _directory.Combine(ServicesSettings.FileName);
        // Opening a directory as a file fails, which gives a read error without changing
        // permissions. File.Exists is false for a directory, so a reader that relied on it alone
        // would take this for an absent file and report nothing.
        Directory.CreateDirectory(path);

        AssertDefaults(ServicesSettingsReader.Load(path, _errors.Add));
        Assert.Single(_errors);
    }

    private static void AssertDefaults(ServicesSettings settings) => Assert.Equal("", Differences(settings));

    // The fields that differ from a new settings object, as "Name=Value" in declaration order.
    private static string Differences(ServicesSettings settings)
    {
        var defaults = new ServicesSettings();
        // Properties are found by reflection, so a new one in these sections is compared with no
        // change here, but a new section has to be added to this array.
        var sections = new (object Actual, object Default)[] { (settings.Ads, defaults.Ads), (settings.Store, defaults.Store), (settings.Network, defaults.Network) };
        // Equals compares the boxed values by value and accepts null on either side. The invariant
        // culture keeps 0.5 from being written as "0,5" on some machines, and a null value is
        // written as nothing after the equals sign.
        var changes = from section in sections
                      from property in section.Actual.GetType().GetProperties()
                      let value = property.GetValue(section.Actual)
                      where !Equals(value, property.GetValue(section.Default))
                      select $"{property.Name}={Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}";
        return string.Join(" ", changes);
    }

    [Fact]
    public void The_defaults_are_the_documented_ones()
    {
        var settings = new ServicesSettings();

        // AssertDefaults compares with a new settings object and so follows whatever the defaults
        // are, while these literals pin the values themselves. The casts are needed because a bare
        // null gives the tuple no type to infer.
        Assert.Equal((1.0, 3.0, true, true, (AdErrorCode?)null, 0.01), (settings.Ads.LoadSeconds, settings.Ads.ShowSeconds, settings.Ads.Fill, settings.Ads.Reward, settings.Ads.DisplayError, settings.Ads.RevenueUsd));
        Assert.Equal((StorePurchaseResult.Purchased, (double?)null, 7), (settings.Store.Result, settings.Store.AutoConfirmSeconds, settings.Store.SubscriptionDays));
        Assert.True(settings.Network.Reachable);
    }
}
