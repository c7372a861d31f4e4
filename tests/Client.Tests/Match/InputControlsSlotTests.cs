using Bramlock.Client.UI.MatchStagePanels;
using Simulation;

namespace Client.Tests.Match;

public sealed class InputControlsSlotTests
{
    /// <summary>Active buttons take slots 1, 2, 3 in order; a button left inactive takes none and the next takes its slot.</summary>
    [Theory]
    [InlineData(new[] { true, true, true }, new[] { 0, 1, 2 })]
    [InlineData(new[] { false, true, true }, new[] { 1, 2 })]
    [InlineData(new[] { true, false, true }, new[] { 0, 2 })]
    [InlineData(new[] { false, false, false }, new int[0])]
    public void Skill_buttons_take_the_slots_in_order_skipping_inactive_ones(bool[] active, int[] buttonsBySlot)
    {
        var map = InputControlsPanel.BuildSlotMap(active);

        Assert.Equal(buttonsBySlot.Length, map.Count);
        for (var i = 0; i < buttonsBySlot.Length; i++)
            Assert.Equal(buttonsBySlot[i], map[(SkillSlotId)((int)SkillSlotId.SkillSlot1 + i)]);
    }
}
