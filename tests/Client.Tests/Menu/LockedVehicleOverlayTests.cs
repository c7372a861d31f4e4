/*
 * Checks the colour overlay on a locked vehicle, where the covered share is 1 minus the displayed
 * percent over 100, held between 0 and 1. The overlay runs its count on the host's tweens, so
 * frames of 0.1 s move it, while the feature under it is built here and read directly.
 */
using System.Numerics;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;

namespace Client.Tests.Menu;

public sealed class LockedVehicleOverlayTests : IDisposable
{
    private readonly MenuSceneHost _host = new();
    private readonly ObjectColorOverlayFeature _feature = new(new ObjectColorOverlaySettings(), Shaders.All);
    private readonly LockedVehicleOverlay _overlay;
    private readonly MeshRenderer _body = new() { Mesh = Meshes.Box(Vector3.One), Material = new Material("Body", Color.Red) };

    public LockedVehicleOverlayTests()
    {
        _overlay = new LockedVehicleOverlay([_feature], _host.Host.Tweens);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // displayed percent, locked content's percent, cover at first, cover after the count, whether a count ran
    [InlineData(35, 60, 0.65f, 0.4f, true)]
    [InlineData(80, 100, 0.2f, 0f, true)]
    [InlineData(0, 30, 1f, 0.7f, true)]
    [InlineData(-20, -20, 1f, 1f, false)]
    [InlineData(150, 150, 0f, 0f, false)]
    public void The_overlay_covers_the_part_not_yet_unlocked_and_counts_to_the_locked_contents_percent_in_a_second(int displayed, int target, float first, float last, bool counts)
    {
        var counted = 0;
        _overlay.SetDisplayedPercent(displayed);
        // The same renderer is passed twice and must reach the pass once.
        _overlay.Show([_body, _body], target, () => counted++);

        Assert.True(_feature.IsActive);
        Assert.Equal([_body], _feature.Pass!.Renderers);
        // A displayed 35 with a target of 60 starts at 1 - 0.35 = 0.65 and ends at 0.4; -20 is
        // held at full cover and 150 at none.
        Assert.Equal(first, _feature.Pass.Percent, 4);
        Assert.Equal(counts, _overlay.IsCounting);

        // Half a second is midway through the count, so the value must lie strictly between both
        // ends; seven more frames pass the full second.
        _host.Frames(5);
        if (counts)
            Assert.InRange(_overlay.DisplayedPercent, Math.Min(displayed, target) + 1, Math.Max(displayed, target) - 1);
        _host.Frames(7);
        Assert.Equal(target, _overlay.DisplayedPercent);
        Assert.Equal(last, _feature.Pass.Percent, 4);
        Assert.Equal(counts ? 1 : 0, counted);
        Assert.False(_overlay.IsCounting);
    }

    [Fact]
    public void Hiding_switches_the_features_off_and_leaves_a_running_count_to_finish()
    {
        _overlay.SetDisplayedPercent(40);
        _overlay.Show([_body], 90);
        _host.Frames(2);
        // Hidden after 0.2 s, with most of the count still to run.
        _overlay.Hide();

        Assert.False(_feature.IsActive);
        Assert.False(_overlay.IsShown);
        _host.Frames(12);
        Assert.Equal(90, _overlay.DisplayedPercent);
        Assert.False(_feature.IsActive);
    }
}
