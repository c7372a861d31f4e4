/*
 * Checks two scene components that tie client objects to the session's life.
 * FrustumPredictionCulling installs a culling callback on the runner's context and removes it
 * again, and ConnectivityObjectsDisabler hides menu objects during a game. Both react during a
 * scene frame, so the tests advance one after each change of state before asserting.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Simulation;
using Bramlock.Client.Utils;
using Bramlock.Engine.Scenes;
using Client.Tests.Connectivity;
using Lockstep;

namespace Client.Tests.Match;

public sealed class PresentationGlueTests
{
    /// <summary>
    /// The first two rows bracket the distance behind the camera at which culling starts: 19.9 is
    /// kept and 20.1 is culled. A point 500 ahead is in view and kept, while one equally far to the
    /// side is culled.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -19.9f, false)]
    [InlineData(0f, 0f, -20.1f, true)]
    [InlineData(0f, 0f, 500f, false)]
    [InlineData(3f, 1f, 40f, false)]
    [InlineData(500f, 0f, 10f, true)]
    [InlineData(0f, -400f, 30f, true)]
    public void Positions_near_the_camera_or_in_its_view_are_never_culled(float x, float y, float z, bool culled)
    {
        using var host = new MatchSceneHost(scene => scene.CreateObject("Culling").AddComponent(new FrustumPredictionCulling()));
        var runner = host.StartSession(playerCount: 1);
        host.Frame();

        var callback = runner.Context.CullingCallback;

        Assert.NotNull(callback);
        Assert.Equal(culled, host.Find<FrustumPredictionCulling>("Culling").IsCulled(new Vector3(x, y, z)));
        // Scaling by 65536 builds the raw fixed-point value, 3 becoming 196608, so fractions such
        // as 19.9 survive and the callback must agree with IsCulled.
        Assert.Equal(culled, callback(new FPVector3(FP.FromRaw((long)(x * 65536)), FP.FromRaw((long)(y * 65536)), FP.FromRaw((long)(z * 65536)))));
    }

    [Fact]
    public void The_culling_callback_is_removed_when_the_view_deactivates()
    {
        using var host = new MatchSceneHost(scene => scene.CreateObject("Culling").AddComponent(new FrustumPredictionCulling()));
        var runner = host.StartSession(playerCount: 1);
        host.Frame();
        Assert.NotNull(runner.Context.CullingCallback);

        // Destroying the object must also detach the callback, or the runner would go on calling a
        // dead component.
        host.Find<FrustumPredictionCulling>("Culling").SceneObject.Destroy();
        host.Frame();

        Assert.Null(runner.Context.CullingCallback);
    }

    [Fact]
    public void Menu_objects_hide_while_a_game_runs_but_not_while_a_connection_is_processed()
    {
        var connection = new ScriptedConnection();
        using var host = new MatchSceneHost(
            scene =>
            {
                var menu = scene.CreateObject("Menu");
                var switcher = scene.CreateObject("Switch").AddComponent(new ConnectivityObjectsDisabler());
                switcher.TrackedObjects.Add(menu);
                // Any behaviour would do here; the test looks at its Enabled flag, whereas the
                // tracked object is judged by ActiveSelf.
                switcher.TrackedBehaviours.Add(scene.CreateObject("Banner").AddComponent(new FrustumPredictionCulling()));
            },
            configure: builder => builder.RegisterInstance(connection).As<IConnectionBehaviour>());
        var menu = host.Scene.Find("Menu")!;
        var banner = host.Find<FrustumPredictionCulling>("Banner");

        // Set before the session starts, so the first frame sees a running game and a pending
        // connection together, and the menu has to stay.
        connection.IsProcessingConnection = true;
        host.StartSession(playerCount: 1);
        host.Frame();
        Assert.True(menu.ActiveSelf);

        connection.IsProcessingConnection = false;
        host.Frame();
        Assert.False(menu.ActiveSelf);
        Assert.False(banner.Enabled);

        host.DefaultRunner.Shutdown();
        host.Frame();
        Assert.True(menu.ActiveSelf);
        Assert.True(banner.Enabled);
    }
}
