/*
 * Checks three simulation helpers: the cone-shaped sector test, inclusive random draws over a
 * fixed-point range, and effects raised on condition of an asset. The sector and range cases call
 * their helper directly, while the effect case runs a TestSession in which EffectRaiser makes the
 * calls and a subscriber counts what arrives.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

public class SharedHelperTests
{
    /// <summary>
    /// The dot is 0 both for a point straight to the side and for one on the origin, so a threshold
    /// of 0 rejects them; at -0.10 the origin point gets in.
    /// </summary>
    [Theory]
    // point, radius, half-angle dot (1/100ths), inside
    [InlineData(0, 0, 5, 1000, 0, true)]
    [InlineData(0, 0, 5, 400, 0, false)]
    [InlineData(5, 0, 0, 1000, 0, false)]
    [InlineData(3, 0, 3, 1000, 0, true)]
    [InlineData(3, 0, 3, 1000, 80, false)]
    [InlineData(0, 0, -2, 1000, 0, false)]
    [InlineData(0, 0, 0, 100, 0, false)]
    [InlineData(0, 0, 0, 100, -10, true)]
    [InlineData(0, 10, 0, 1000, 0, false)]
    public void Sector_test_is_three_dimensional_with_a_strict_half_angle(int x, int y, int z, int radius, int halfAngleDot, bool inside)
    {
        var sector = new SectorConfig { Radius = FP.FromFraction(radius, 100), HalfAngleDot = FP.FromFraction(halfAngleDot, 100) };
        var origin = new FPVector3(1, 0, 1);
        var point = new FPVector3(x, y, z) + origin;
        Assert.Equal(inside, point.IsInSector(origin, FPQuaternion.Identity, sector, out var dot, out var distance));
        // Radius is in hundredths, hence the factor 10000: for (0, 0, 5) and 400, 250000 > 160000.
        // Beyond the radius the outputs must be -1 and 0; points rejected by angle alone are not
        // held to that.
        if (!inside && (x * x + y * y + z * z) * 10000 > radius * radius) Assert.Equal((FP.MinusOne, FP.Zero), (dot, distance));
    }

    [Fact]
    public void Sector_follows_the_origin_rotation()
    {
        var sector = new SectorConfig { Radius = 10, HalfAngleDot = FP.FromFraction(9, 10) };
        // A quarter turn about Y carries forward from +Z to +X.
        var right = FPQuaternion.Euler(0, 90, 0);
        Assert.True(new FPVector3(5, 0, 0).IsInSector(FPVector3.Zero, right, sector));
        Assert.False(new FPVector3(0, 0, 5).IsInSector(FPVector3.Zero, right, sector));
    }

    [Fact]
    public void Inclusive_range_draws_reach_both_ends_whatever_their_order()
    {
        var rng = new RNGSession(3);
        // The ends are swapped and two raw units apart, so just three values are possible and 200
        // draws are ample.
        var range = new FPRange(FP.FromRaw(12), FP.FromRaw(10));
        var seen = new HashSet<long>();
        for (int i = 0; i < 200; i++) seen.Add(rng.NextInclusive(range).RawValue);
        Assert.Equal(new HashSet<long> { 10, 11, 12 }, seen);
    }

    [Fact]
    public void Conditional_effects_raise_only_with_an_asset_and_reach_a_presenting_client_once()
    {
        var effects = new EffectRaiser();
        using var session = new TestSession(options: new SessionOptions { ExtraSystems = new[] { effects } });
        int sounds = 0;
        using var _ = session.Runner.Events.Subscribe<EventPlayGlobalSFX>((in EventInfo info, in EventPlayGlobalSFX e) => sounds++);
        session.Step(3);
        Assert.Equal(3, sounds);
        // Every tick adds a false for the empty reference, then a true; the false ones must add no
        // sound.
        Assert.Equal(new[] { false, true, false, true, false, true }, effects.Results);
    }

    private sealed class EffectRaiser : SystemMainThread
    {
        public List<bool> Results { get; } = new();

        public override void Update(Frame f)
        {
            Results.Add(f.Events.TryRaiseEffect(AssetRef.None, new EventPlayGlobalSFX()));
            var sound = AssetRef<SFXAsset>.FromPath("Sounds/Boom");
            Results.Add(f.Events.TryRaiseEffect(sound, new EventPlayGlobalSFX { SFXAssetRef = sound }));
        }
    }
}
