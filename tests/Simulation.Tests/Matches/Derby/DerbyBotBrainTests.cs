using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.Derby;

public class DerbyBotBrainTests
{
    private static readonly DerbyBotBrainSpec Brain = new();

    /// <summary>The bot at the origin facing +Z; the target at (x, z).</summary>
    [Theory]
    [InlineData(0, 60, 0, true)]    // beyond the outer radius: always chase
    [InlineData(0, -60, 0, true)]   // ... also behind
    [InlineData(0, -30, 30, false)] // inside and behind: run up
    [InlineData(0, 10, 20, true)]   // ahead and fast
    [InlineData(0, 30, 5, true)]    // ahead, slow, beyond the inner radius
    [InlineData(0, 10, 5, false)]   // ahead, slow and close: run up
    [InlineData(30, 0, 30, false)]  // square to the side is not ahead
    public void A_bot_chases_far_targets_and_fast_charges_and_runs_up_when_close_and_slow(int x, int z, int speed, bool chase) =>
        Assert.Equal(chase, Brain.ShouldChase(new FPVector3(x, 0, z), FPVector3.Zero, FPVector3.Forward, speed));

    [Fact]
    public void The_run_up_point_lies_at_the_outer_radius_across_the_origin_from_the_target()
    {
        var point = Brain.RunUpPoint(new FPVector3(0, 4, 20));
        Assert.Equal(new FPVector3(0, 0, -50), point);
        Assert.Equal(FPVector3.Zero, Brain.RunUpPoint(new FPVector3(0, 3, 0)));
    }

    [Fact]
    public void A_target_is_never_the_bot_itself_nor_a_dead_car_and_none_is_left_without_rivals()
    {
        using var session = new TestSession();
        var bot = session.SpawnCar(PlayerRef.FromSlot(0), bot: true);
        Assert.Equal(EntityRef.None, DerbyBotBrainSpec.PickTarget(session.Frame, bot));
        var dead = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(10, 0, 0));
        var alive = session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(-10, 0, 0));
        session.Frame.Set(dead, new Deactivated { IsDead = true });
        for (int i = 0; i < 20; i++) Assert.Equal(alive, DerbyBotBrainSpec.PickTarget(session.Frame, bot));
    }
}
