/*
 * Tests the match selection screen in three parts: the order and placing of its cards, the rules
 * that lock a group, and what a tap starts. Most tests describe a catalogue with Groups, and Host
 * registers it through FakeMatches over the match configuration the menu host brings. Tests about
 * order read the screen without showing it; those that scroll or tap a card go through Open, which
 * shows it and runs frames first. Results and failures of a started match are set on the host's
 * scripted connection and result handler.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Simulation;

namespace Client.Tests.Menu;

public sealed class MatchSelectionTests
{
    [Fact]
    public void Groups_are_laid_out_by_the_wins_they_need_and_equal_needs_keep_catalogue_order()
    {
        // g5a and g5b need the same 5 wins, so their given order decides between them; g2 is
        // listed last and still moves up to second place.
        using var menu = Host(Groups(("g0", 0), ("g5a", 5), ("g5b", 5), ("g2", 2)));

        Assert.Equal(["MatchGroup_g0", "MatchGroup_g2", "MatchGroup_g5a", "MatchGroup_g5b"], Screen(menu).LayoutEntries.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void Extension_cards_go_first_without_an_anchor_after_their_group_and_last_when_their_group_is_not_shown()
    {
        var groups = Groups(("g0", 0), ("g2", 2), ("hidden", 1));
        // Hidden after Groups has built it, but before Host, so the screen does not lay out this
        // group and the card tied to it has no neighbour to follow.
        groups[2].IsHidden = true;
        // An anchor names a match, not a group: g2-1 is the second variant of g2, and the card
        // follows that whole group.
        var extension = new CardExtension((null, "first"), (new MatchId("g2-1"), "after g2"), (new MatchId("hidden-0"), "orphan"));
        using var menu = Host(groups, builder => builder.RegisterInstance(extension).As<IMatchSelectionExtension>());

        Assert.Equal(["first", "MatchGroup_g0", "MatchGroup_g2", "after g2", "orphan"], Screen(menu).LayoutEntries.Select(r => r.SceneObject.Name));
        Assert.Equal(1, extension.Refreshes["first"]);
    }

    /// <summary>Max height 800, spacing 50, start (0, 0), cards 400 wide with a centred pivot after a 400 × 400 card at (250, -200).</summary>
    [Theory]
    [InlineData("the first card", 400f, false, 250f, -200f)]
    [InlineData("a 400-high card would end at -850: a new column", 400f, true, 700f, -200f)]
    [InlineData("a 300-high card ends at -750: below the last", 300f, true, 250f, -600f)]
    public void A_card_that_would_pass_the_column_height_starts_a_new_column(string name, float height, bool afterFirst, float x, float y)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        // No previous entry gives the first card: x is 50 + 200 = 250 and y is -200, half the size
        // added because the position is that of the centred pivot.
        MatchSelectionScreen.PlacedEntry? previous = afterFirst ? new(new Vector2(250f, -200f), new Vector2(400f, 400f), pivot) : null;

        // Following the first card, whose bottom is at -400, a 300-high one is centred at -400 -
        // 50 - 150 = -600 and ends at -750, inside 800. A 400-high one would end at -850, so it
        // moves right to 250 + 200 + 50 + 200 = 700 and back up to -200.
        var position = MatchSelectionScreen.EntryPosition(new Vector2(400f, height), pivot, previous, Vector2.Zero, 50f, 50f, 800f);

        Assert.True(new Vector2(x, y) == position, $"{name}: {position}");
    }

    [Fact]
    public void A_narrow_content_is_centred_without_scrolling_and_a_wide_one_scrolls_from_the_left()
    {
        // This host is disposed before the next is made, so only one at a time sets the thread's
        // synchronization context.
        using (var narrow = Host(Groups(("a", 0), ("b", 0))))
        {
            var screen = Open(narrow);
            Assert.Equal(0.5f, screen.MatchGroupsParent.Pivot.X);
            Assert.Equal(0.5f, screen.MatchGroupsParent.AnchorMin.X);
            Assert.False(screen.ScrollRect.Horizontal);
        }

        // Twelve groups are enough to outgrow the view port, so the content is pinned to the left,
        // where scrolling begins.
        using var wide = Host(Groups(Enumerable.Range(0, 12).Select(i => ($"g{i}", 0)).ToArray()));
        var scrolling = Open(wide);
        Assert.Equal(0f, scrolling.MatchGroupsParent.Pivot.X);
        Assert.True(scrolling.ScrollRect.Horizontal);
        Assert.True(scrolling.MatchGroupsParent.SizeDelta.X > scrolling.ViewPort.Size.X);
    }

    [Fact]
    public void With_no_active_card_the_content_keeps_its_start_width()
    {
        var groups = Groups(("only", 0));
        groups[0].IsHidden = true;
        using var menu = Host(groups);
        var screen = Screen(menu);
        var width = screen.MatchGroupsParent.SizeDelta.X;

        screen.RefreshEntryPositions();

        Assert.Equal(width, screen.MatchGroupsParent.SizeDelta.X);
        Assert.Empty(screen.LayoutEntries);
    }

    /// <summary>Outside a party, too few wins lock a group; inside one only coming soon does.</summary>
    [Theory]
    [InlineData(4, 10, false, false, true, true)]
    [InlineData(10, 10, false, false, false, false)]
    [InlineData(4, 10, false, true, false, false)]
    [InlineData(40, 10, true, false, true, false)]
    [InlineData(4, 10, true, true, true, false)]
    public void Locks_follow_wins_outside_parties_and_coming_soon_everywhere(int wins, int required, bool comingSoon, bool party, bool locked, bool byWins)
    {
        IMatchGroupInfo group = new MatchGroupConfig { WinCountRequired = required, IsComingSoon = comingSoon };

        // With 4 wins of 10 a group is locked outside a party and open inside one. Coming soon
        // locks it in both, even with 40 wins, and those rows do not count as locked by wins.
        Assert.Equal(locked, group.IsLocked(wins, party));
        Assert.Equal(byWins, group.IsLockedByWinCount(wins, party));
    }

    [Fact]
    public void A_locked_group_hints_at_the_missing_wins_and_a_coming_soon_group_stays_silent()
    {
        var groups = Groups(("open", 0), ("ten", 10), ("soon", 0));
        groups[2].IsComingSoon = true;
        using var menu = Host(groups);
        menu.Metagame.Ratings.GetPlayerRating().WinCount = 4;
        var screen = Open(menu);
        var ten = Card(screen, "ten");
        var selected = menu.Metagame.Player.SelectedMatchId;

        Assert.True(ten.IsLocked);
        Assert.True(ten.WinProgressLocker.ActiveSelf);
        Assert.Equal("4/10", ten.WinProgressText.Value);
        Assert.True(Card(screen, "soon").ComingSoonLocker.ActiveSelf);
        Assert.False(Card(screen, "soon").WinProgressLocker.ActiveSelf);

        menu.Click(ten.CardButton);
        // 10 needed minus 4 won leaves 6.
        Assert.Contains(screen.FloatingUIText!.TextParent.Transform.Children, t => t.SceneObject.GetComponent<Text>()?.Value == "Win 6 more matches to unlock");
        menu.Frames(30);
        menu.Click(Card(screen, "soon").CardButton);
        Assert.Empty(menu.Connection.SingleMatchStarts);
        Assert.Equal(selected, menu.Metagame.Player.SelectedMatchId);
    }

    /// <summary>A tap on an unlocked variant selects it and starts it under the loading overlay; with the network reachable a failure is handled silently and played offline.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tile_selects_its_match_and_starts_it_under_the_loading_overlay(bool reachable)
    {
        using var menu = Host(Groups(("open", 0)));
        menu.Reachability.IsReachable = reachable;
        var screen = Open(menu);
        var card = Card(screen, "open");
        // Even a failed connect goes to the result handler, with both flags taken from
        // reachability.
        var result = ConnectResult.Fail(ConnectFailReason.ConnectingFailed, new MatchId("open-1"), MatchmakingSource.MainMenuScreen);
        menu.Connection.Results.Enqueue(result);
        // Holds the handler's task open, so the overlay can be seen while it is still busy;
        // SetResult below ends it.
        menu.ConnectResults.Pending = new TaskCompletionSource();

        // A group with two variants does not start on the first tap: it unfolds its tiles and
        // switches the background blocker on.
        menu.Click(card.CardButton);
        Assert.True(card.AreItemsShown);
        Assert.True(screen.BackgroundBlockerButton.SceneObject.ActiveSelf);
        menu.Click(card.Items[1].Button);

        Assert.Equal(new MatchId("open-1"), menu.Metagame.Player.SelectedMatchId);
        Assert.Equal(["interstitial BeforeMatch"], menu.Ads.Requests);
        Assert.Equal([(new MatchId("open-1"), MatchmakingSource.MainMenuScreen, false)], menu.Connection.SingleMatchStarts);
        Assert.Equal([(result, reachable, reachable)], menu.ConnectResults.Calls);
        Assert.True(menu.Navigator.LoadingScreen.IsVisible);
        Assert.False(card.AreItemsShown);
        Assert.False(screen.BackgroundBlockerButton.SceneObject.ActiveSelf);

        menu.ConnectResults.Pending.SetResult();
        menu.Frames(2);
        Assert.False(menu.Navigator.LoadingScreen.IsVisible);
    }

    [Fact]
    public void A_failing_start_still_releases_the_loading_overlay()
    {
        // With a single variant there are no tiles to choose from, and the tap on the card starts
        // the match directly.
        using var menu = Host(Groups(("solo", 0)), single: true);
        var screen = Open(menu);
        menu.Connection.Results.Enqueue(ConnectResult.Ok(null, new MatchId("solo-0"), MatchmakingSource.MainMenuScreen));
        menu.ConnectResults.Failure = new InvalidOperationException("the handler broke");

        menu.Click(Card(screen, "solo").CardButton);
        menu.Frames(2);

        Assert.Single(menu.Connection.SingleMatchStarts);
        Assert.False(menu.Navigator.LoadingScreen.IsVisible);
    }

    [Fact]
    public void A_public_party_match_joins_its_warmup_room()
    {
        using var menu = Host(Groups(("party", 0)), single: true, publicParty: true);
        var screen = Open(menu);
        menu.Connection.Results.Enqueue(ConnectResult.Fail(ConnectFailReason.ConnectingFailed, new MatchId("party-0"), MatchmakingSource.PublicParty));

        menu.Click(Card(screen, "party").CardButton);
        menu.Frames(2);

        Assert.Equal([new MatchId("party-0")], menu.Connection.PublicPartyJoins);
        Assert.Empty(menu.Connection.SingleMatchStarts);
        Assert.False(menu.Navigator.LoadingScreen.IsVisible);
    }

    [Fact]
    public void The_lobbys_play_button_opens_match_selection()
    {
        using var menu = Host(Groups(("open", 0)));

        menu.Click(menu.Screen<MainMenuScreen>().PlayButton);

        Assert.IsType<MatchSelectionScreen>(menu.Navigator.ActiveScreen);
    }

    private static MenuSceneHost Host(List<MatchGroupConfig> groups, Action<ContainerBuilder>? configure = null, bool single = false, bool publicParty = false)
    {
        // Removes entries from the caller's own groups and keeps only the "-0" variant of each.
        if (single)
            groups.ForEach(g => g.Matches.RemoveRange(1, g.Matches.Count - 1));
        var matches = new FakeMatches(groups, publicParty);
        return new MenuSceneHost(configure: builder =>
        {
            // The test's own registrations follow, so they win over this one in Autofac.
            builder.RegisterInstance(matches).As<IMatchConfiguration>();
            configure?.Invoke(builder);
        });
    }

    /// <summary>Groups of two variants each, "{id}-0" and "{id}-1".</summary>
    private static List<MatchGroupConfig> Groups(params (string Id, int Wins)[] groups) =>
        [.. groups.Select(g => new MatchGroupConfig
        {
            Id = g.Id,
            Name = g.Id,
            WinCountRequired = g.Wins,
            Matches =
            {
                new MatchGroupItemConfig { MatchId = new MatchId(g.Id + "-0"), MatchVariantName = "First" },
                new MatchGroupItemConfig { MatchId = new MatchId(g.Id + "-1"), MatchVariantName = "Second" },
            },
        })];

    private static MatchSelectionScreen Screen(MenuSceneHost menu) => menu.Screen<MatchSelectionScreen>();

    /// <summary>
    /// Shows the screen and runs two frames, so that the layout has settled before a test measures
    /// or clicks.
    /// </summary>
    private static MatchSelectionScreen Open(MenuSceneHost menu)
    {
        var screen = menu.Navigator.Show<MatchSelectionScreen>();
        menu.Frames(2);
        return screen;
    }

    private static MatchGroup Card(MatchSelectionScreen screen, string id) => screen.MatchGroups.Single(g => g.Info!.Id == id);

    /// <summary>
    /// Shares the group list with the test instead of copying it. Every match takes the same public
    /// party flag, and the start-up and default matches are the first variant of the first group,
    /// so the list must not be empty.
    /// </summary>
    private sealed class FakeMatches(List<MatchGroupConfig> groups, bool publicParty) : IMatchConfiguration
    {
        public Gold MatchWinGoldReward => new(50);

        public MatchId? StartupMatchId => groups[0].Matches[0].MatchId;

        public IMatchInfoBase GetMatchInfo(MatchId matchId) => new Info(matchId.Value ?? "", publicParty);

        public MatchId GetDefaultMatchId() => groups[0].Matches[0].MatchId!;

        public IReadOnlyList<IMatchGroupInfo> GetMatchGroupInfos() => groups;

        public IMatchGroupInfo GetMatchGroupInfo(MatchId matchId) => groups.First(g => g.Matches.Any(m => m.MatchId == matchId));

        public IMatchGroupItemInfo GetMatchGroupItemInfo(MatchId matchId) => groups.SelectMany(g => g.Matches).First(m => m.MatchId == matchId);

        public IMatchStageModInfo GetMatchStageModInfo(MatchStageModification modification) => throw new NotSupportedException();

        private sealed record Info(string Id, bool IsPublicParty) : IMatchInfoBase
        {
            public int MaxRealPlayers => 12;

            public bool OnlyOnline => false;
        }
    }

    /// <summary>
    /// Supplies extra cards by name, each with the match it should follow or null for none, and
    /// counts refreshes per name.
    /// </summary>
    private sealed class CardExtension(params (MatchId? After, string Name)[] cards) : IMatchSelectionExtension
    {
        public Dictionary<string, int> Refreshes { get; } = [];

        /// <summary>
        /// An iterator: the rects are created as the caller enumerates it, and enumerating again
        /// would create them again.
        /// </summary>
        public IEnumerable<MatchSelectionEntry> CreateEntries(SceneObject parent)
        {
            foreach (var (after, name) in cards)
            {
                var rect = UIObjects.CreateRect(parent, name);
                // Anchored to the top left corner, from which card positions run right and down,
                // hence their negative y.
                rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
                rect.SizeDelta = new Vector2(540f, 340f);
                // Each card's callback keeps its own name, because the loop variables are new in
                // every round; the first refresh starts from 0 and stores 1.
                yield return new MatchSelectionEntry(rect, after, _ => Refreshes[name] = Refreshes.GetValueOrDefault(name) + 1);
            }
        }
    }
}
