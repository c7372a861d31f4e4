/*
 * Checks the marker that floats over a bomb carrier from its appearance to its removal. The
 * constructor builds a match scene with a BombMarkerView in it. The test then edits the session's
 * verified frame directly and runs a frame after each change so the view can pick it up.
 */
using System.Numerics;
using Bramlock.Client.Gameplay.Bombs;
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class BombMarkerViewTests : IDisposable
{
    private readonly MatchSceneHost _host;
    /// <summary>
    /// Set by the scene callback while the host is being built, hence the null-forgiving start
    /// value.
    /// </summary>
    private BombMarkerView _markers = null!;

    public BombMarkerViewTests() =>
        _host = new MatchSceneHost(scene => _markers = scene.CreateObject("BombMarkers").AddComponent(new BombMarkerView { Assets = new MatchViewAssets() }));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_marker_floats_over_every_carrier_reddens_with_the_fuse_and_hides_when_the_bomb_is_gone()
    {
        var runner = _host.StartSession(playerCount: 1);
        var f = runner.Verified;
        // A bare entity with a transform and a bomb is enough; the marker does not need a real
        // car.
        var carrier = f.Create();
        f.Set(carrier, new Transform3D { Position = new FPVector3(4, 1, -3), Rotation = FPQuaternion.Identity });
        f.Set(carrier, new Bomb { ExplodeTimer = FrameTimer.StartForFrames(f, 10) });
        _host.Frame();

        Assert.Equal(1, _markers.ShownCount);
        var marker = _markers.Markers[0];
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(4f, 1f + BombMarkerView.Height, -3f), marker.Transform.Position);
        var fresh = marker.ColorOverride!.Value;

        // Get returns a reference, so this changes the stored component. Zero frames means a
        // burnt-out fuse, compared with the colour at ten.
        f.Get<Bomb>(carrier).ExplodeTimer = FrameTimer.StartForFrames(f, 0);
        _host.Frame();
        Assert.True(marker.ColorOverride!.Value.R > fresh.R, "The marker reddens as the fuse runs out.");

        f.Remove<Bomb>(carrier);
        _host.Frame();
        Assert.Equal(0, _markers.ShownCount);
        // The marker object is switched off, not destroyed, so the reference taken earlier still
        // works.
        Assert.False(marker.SceneObject.ActiveInHierarchy);
    }
}
