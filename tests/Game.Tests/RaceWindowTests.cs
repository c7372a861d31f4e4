/*
 * Checks what the race and the renderer draw, using headless games. Two tests run the track race
 * and compare simulation entities with their views, and the race line with the build kind and the
 * debug switch. The other two look at the rendering set-up: the shaders warmed during preloading
 * and the colour overlay behind the locked vehicle display. Entities are read from the frame first
 * and then looked up in the view updater, which links them to scene objects.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Gameplay.Arena;
using Bramlock.Client.Positioning;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Bramlock.Game.Platform;
using Lockstep;
using Simulation;

namespace Game.Tests;

public sealed class RaceWindowTests
{
    [Fact]
    public void The_race_plays_offline_on_its_circuit_with_the_road_the_checkpoint_lines_and_the_spinning_arm_drawn()
    {
        using var game = new HeadlessGame(matchId: "track_racing", developmentBuild: true);
        Assert.True(game.FramesUntil(() => game.MatchScene is not null, 600));
        game.Frames(600);

        var frame = game.ObservedGame!.Predicted;
        Assert.Equal("track_racing", frame.CurrentMatchId());
        Assert.True(frame.IsGameplayStarted());
        Assert.Equal(12, frame.Count<Vehicle>());

        var scene = game.MatchScene!;
        var updater = scene.FindComponent<EntityViewUpdater>()!;
        // A car without a view gives null through the conditional access, so a missing view and a
        // view of the wrong type both fail the assertion.
        var cars = frame.Filter<Vehicle>();
        while (cars.Next(out var car)) Assert.NotNull(updater.GetView(car)?.SceneObject.GetComponent<CarVehicleView>());

        Assert.Equal(6, frame.Count<Checkpoint>());
        var checkpoints = frame.Filter<Checkpoint>();
        while (checkpoints.Next(out var checkpoint))
        {
            var line = updater.GetView(checkpoint)!.SceneObject.GetComponent<ColliderBoxView>()!.Box!;
            Assert.True(line.SceneObject.ActiveInHierarchy);
            // The box must be thin in Y but not collapsed to zero, so the range has a lower bound
            // as well.
            Assert.InRange(line.Transform.LocalScale.Y, 0.01f, 0.1f);
        }

        var arms = frame.Filter<RotatingTransform>();
        Assert.True(arms.Next(out var arm));
        var box = updater.GetView(arm)!.SceneObject.GetComponent<ColliderBoxView>()!.Box!;
        Assert.Equal(12f, box.Transform.LocalScale.X, 3);

        var arena = scene.FindComponent<ArenaView>()!;
        Assert.Contains(arena.Pieces, p => p.Name == "ArenaMesh" && p.GetComponent<MeshRenderer>()?.Material?.Name == "Road");

        // A development build draws the race line while the simulation debug panels are on (the shipped debug configuration), and hides it without them.
        Assert.Equal("Circuit", scene.Name);
        var path = scene.FindComponent<TrackPath>()!;
        Assert.True(path.ControlPoints.Count >= 2);
        Assert.True(path.Line!.SceneObject.ActiveSelf);
        // Each segment contributes ResolutionForGizmo points, plus one closing point. With 4
        // control points and a resolution of 10, an open path has (4 - 1) * 10 + 1 = 31 points and
        // a looped one 4 * 10 + 1 = 41.
        Assert.Equal((path.ControlPoints.Count - (path.LoopedPath ? 0 : 1)) * path.ResolutionForGizmo + 1, path.Line.Points.Count);
        game.Resolve<IDebugConfiguration>().IsSimulationDebugPanelsEnabled = false;
        game.Frames(2);
        Assert.False(path.Line.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_production_build_never_draws_the_race_line_though_the_shipped_switch_is_on()
    {
        using var game = new HeadlessGame(matchId: "track_racing");
        // The comparison is false while the scene or the path is missing, so one condition waits
        // for the match scene, the path and its control points.
        Assert.True(game.FramesUntil(() => game.MatchScene?.FindComponent<TrackPath>()?.ControlPoints.Count >= 2, 900));
        game.Frames(2);

        var path = game.MatchScene!.FindComponent<TrackPath>()!;
        // The switch and the build kind are both confirmed first, so the hidden line is explained
        // by the production build and not by a switch that happens to be off.
        Assert.True(game.Resolve<IDebugConfiguration>().IsSimulationDebugPanelsEnabled);
        Assert.True(game.Resolve<IAppBuildInfoProvider>().IsProdBuild);
        Assert.False(path.Line!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Preloading_warms_up_the_shaders_the_shipped_configuration_names()
    {
        using var game = new HeadlessGame(matchId: "football");
        Assert.True(game.FramesUntil(() => game.MatchScene is not null, 600));
        // Sorting both sides ignores the order of warming but keeps duplicates, so a shader warmed
        // twice would fail here.
        Assert.Equal(Shaders.All.Order(), game.Backend.WarmedShaders.Order());
        Assert.Equal(2, game.Resolve<SceneRenderer>().Features.Count);
    }

    [Fact]
    public void The_locked_vehicle_overlay_drives_the_pipelines_colour_overlay()
    {
        using var game = new HeadlessGame();
        game.Frames(2);
        var feature = game.Resolve<ObjectColorOverlayFeature>();
        Assert.Contains(feature, game.Resolve<SceneRenderer>().Features);
        var overlay = game.Resolve<LockedVehicleOverlay>();
        var body = new MeshRenderer { Mesh = Meshes.Box(System.Numerics.Vector3.One), Material = new Material("Body", Color.Red) };

        overlay.SetDisplayedPercent(25);
        overlay.Show([body], 25);
        Assert.True(feature.IsActive);
        // The pass receives the remaining share and not the displayed one: 25 percent gives 1 - 25
        // / 100 = 0.75.
        Assert.Equal(0.75f, feature.Pass!.Percent);
        Assert.Equal([body], feature.Pass.Renderers);
        overlay.Hide();
        Assert.False(feature.IsActive);
    }
}
