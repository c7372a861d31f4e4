/*
 * Checks the abilities that the simulator reports in its JSON lines. One test fires the skills one
 * by one; the other plays a football match and holds the events printed on the way against the
 * totals on the last line. Those totals and the checksum must then come out the same on four
 * threads and under the sync test.
 */
using Newtonsoft.Json.Linq;
using Simulate.Tests.Support;

namespace Simulate.Tests;

public class SimulateAbilityTests
{
    [Fact]
    public void Every_catalogue_skill_starts_when_fired_on_the_test_arena()
    {
        var lines = SimulateOutput.Run("--scenario", "skills");
        // Comparing the sequences catches a skill that is missing, repeated or out of order.
        Assert.Equal(Enumerable.Range(1, 20), lines.Select(l => (int)l["skill"]!));
        Assert.All(lines, l => Assert.True((bool)l["activated"]!, $"{l["name"]} did not start."));
        Assert.Contains(lines, l => (int)l["damage"]! > 0);
        Assert.Contains(lines, l => (int)l["projectiles"]! > 0);
    }

    [Fact]
    public void A_football_match_of_twelve_bots_prints_its_abilities_and_counts_them_the_same_on_four_threads_and_under_sync_test()
    {
        var lines = SimulateOutput.Run("--match", "football", "--bots", "12", "--seed", "3");
        var last = lines[^1];
        Assert.Equal("Ended", (string?)last["state"]);
        foreach (var kind in new[] { "skill", "powerup", "projectile_hit", "hazard_hit" })
        {
            var printed = lines.Where(l => (string?)l["event"] == kind).ToList();
            // Without this check, a kind that never occurs would pass as 0 equal to 0.
            Assert.NotEmpty(printed);
            Assert.Equal(printed.Count, (int)last["abilities"]![kind]!);
        }
        Assert.All(lines.Where(l => (string?)l["event"] == "powerup"), l => Assert.Contains((string?)l["source"], new[] { "pickup", "skill", "level" }));
        Assert.All(lines.Where(l => (string?)l["event"] == "skill"), l => Assert.InRange((int)l["slot"]!, 0, 11));

        foreach (var variant in new[] { new[] { "--threads", "4" }, new[] { "--sync-test", "8" } })
        {
            var other = SimulateOutput.Run(new[] { "--match", "football", "--bots", "12", "--seed", "3" }.Concat(variant).ToArray())[^1];
            // The totals are compared as text, so a count that differs in any kind fails, along
            // with a differing checksum.
            Assert.Equal(((string?)last["checksum"], last["abilities"]!.ToString()), ((string?)other["checksum"], other["abilities"]!.ToString()));
        }
    }
}
