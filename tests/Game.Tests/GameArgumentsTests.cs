/*
 * Checks how a command line becomes GameArguments and, separately, that a match id exists in the
 * shipped catalogue. Parse reports a problem through its out parameter, and MatchArgument.Check
 * returns it; in both, null means the input was accepted.
 */
using Lockstep;
using Bramlock.Game;

namespace Game.Tests;

public sealed class GameArgumentsTests
{
    [Theory]
    [InlineData("", "default", null, null, null)]
    [InlineData("--frames 30 --screenshot /tmp/a.png", "default", 30, "/tmp/a.png", null)]
    [InlineData("--profile second --frames 5", "second", 5, null, null)]
    [InlineData("--profile anna --server 127.0.0.1:27015", "anna", null, null, "127.0.0.1:27015")]
    public void Valid_command_lines(string line, string profile, int? frames, string? screenshot, string? server)
    {
        var arguments = GameArguments.Parse(Split(line), out var error);

        Assert.Null(error);
        // Compares the whole value, so options absent from the line, Match included, must keep
        // their defaults.
        Assert.Equal(new GameArguments(profile, frames, screenshot, server), arguments);
    }

    [Fact]
    public void A_match_id_names_the_match_the_window_plays()
    {
        var arguments = GameArguments.Parse(Split("--match track_racing --frames 5"), out var error);

        Assert.Null(error);
        Assert.Equal("track_racing", arguments.Match);
    }

    /// <summary>
    /// The second value is only a fragment the error must contain. In "--match --frames 5" the next
    /// switch must not be taken as the match id, so the error names --match.
    /// </summary>
    [Theory]
    [InlineData("--match", "--match")]
    [InlineData("--match --frames 5", "--match")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--screenshot /tmp/a.png", "needs --frames")]
    [InlineData("--fast", "--fast")]
    [InlineData("--profile", "--profile")]
    [InlineData("--profile ../up", "profile")]
    [InlineData("--server", "--server")]
    [InlineData("--server localhost", "--server")]
    [InlineData("--server localhost:0", "--server")]
    [InlineData("--public-party", "--public-party")]
    public void Bad_command_lines_are_refused_with_the_reason(string line, string mentioned)
    {
        GameArguments.Parse(Split(line), out var error);

        Assert.NotNull(error);
        Assert.Contains(mentioned, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments at all. There is no quoting, so
    /// a value cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

public class MatchArgumentTests
{
    [Theory]
    [InlineData("football", null)]
    [InlineData("track_racing", null)]
    [InlineData("nope", "--match: the catalogue has no match 'nope'; it has ")]
    public void A_match_argument_must_name_a_match_of_the_shipped_catalogue(string matchId, string? errorStart)
    {
        var error = MatchArgument.Check(matchId, AssetsDirectory.Find(AppContext.BaseDirectory));
        // Only the start is compared, because the message goes on to list the catalogue's matches.
        if (errorStart is null) Assert.Null(error);
        else Assert.StartsWith(errorStart, error);
    }
}
