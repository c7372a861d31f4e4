/*
 * Covers the elimination scene shown between match stages, from the whole sequence down to one
 * falling platform and the layout it is built from. The two scene tests run a football session
 * until twelve players exist, write the stage results into the verified frame and only then render
 * frames, since the view takes its players from that state. The platform tests call Fall
 * themselves with chosen frame times and need no session. Both scene tests share one garage, which
 * the host also gets through its container, so the expected car templates come from the same data
 * as the displayed ones.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Rendering;
using Bramlock.Client.EliminatingPlayers;
using Bramlock.Engine.Resources;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;
using Client.Tests.Metagame;
using Xunit;

namespace Client.Tests.Match;

public sealed class EliminationSceneTests
{
    [Fact]
    public void In_the_second_stage_the_players_of_it_stand_on_platforms_and_the_eliminated_fall_one_by_one()
    {
        // The host's build callback assigns these while its constructor runs, so they are set
        // before anything below uses them.
        EliminatingPlayersView view = null!;
        Text counter = null!;
        using var host = new MatchSceneHost(scene =>
        {
            var canvas = UIObjects.CreateCanvas(scene, "Canvas");
            counter = UIObjects.CreateText(canvas.SceneObject, "Remaining", "");
            view = scene.CreateObject("Elimination").AddComponent(new EliminatingPlayersView { RemainingPlayersText = counter, Random = new Random(4) });
            view.SceneObject.AddComponent(new EliminationSceneBuilder { View = view, Camera = scene.FindComponent<Bramlock.Engine.Cameras.Camera>()! });
        }, configure: RegisterGarage);
        var runner = host.StartSession(matchId: "football");
        // Players join over several steps. The limit of 2000 keeps a session that never fills from
        // hanging the test.
        for (var i = 0; i < 2000 && runner.Verified.GetPlayerInfos().Count < 12; i++)
            runner.Step();
        // Stage 2 (index 1) of a match: four players were out after stage 1, three lose stage 2, five play on.
        var frame = runner.Verified;
        frame.Globals<MatchGlobals>().MatchStageIndex = 1;
        var slot = 0;
        var outInStage1 = new List<PlayerRef>();
        var outInStage2 = new List<PlayerRef>();
        foreach (ref var info in frame.GetPlayerInfos())
        {
            // Slots 0 to 3 went out in stage index 0, slots 4 to 6 go out in index 1 and the other
            // five stay in. The loop variable is a ref, so the write lands in the frame itself and
            // not in a copy.
            info.EliminatedInStage = slot < 4 ? (byte)0 : slot < 7 ? (byte)1 : PlayerInfo.NotEliminated;
            (slot < 4 ? outInStage1 : slot < 7 ? outInStage2 : null)?.Add(info.PlayerRef);
            slot++;
        }

        // Only changes of the text are recorded, so the list holds the sequence of counts no
        // matter how many frames each one stays up.
        var counts = new List<string>();
        for (var i = 0; i < 40 && (view.Animation is null || !view.Animation.IsCompleted); i++)
        {
            host.Frame();
            if (counts.Count == 0 || counts[^1] != counter.Value)
                counts.Add(counter.Value);
        }

        // Twelve players less the four from the earlier stage leave 8 at the start, and each of
        // the three falls takes one off. The count is the first line of the text, hence the split.
        Assert.Equal([8, 7, 6, 5], counts.Select(c => int.Parse(c.Split('\n')[0])));
        Assert.Equal(string.Format(EliminatingPlayersView.RemainingPlayersFormat, 5), counter.Value);
        Assert.Equal(8, view.Platforms.Count);
        Assert.DoesNotContain(outInStage1, view.Platforms.ContainsKey);
        // A platform that has dropped far enough deactivates itself and stops falling, so either
        // state proves that it was eliminated.
        Assert.All(outInStage2, p => Assert.True(view.Platforms[p].IsFalling || !view.Platforms[p].SceneObject.ActiveSelf));
        var builder = view.SceneObject.GetRequiredComponent<EliminationSceneBuilder>();
        foreach (var (player, platform) in view.Platforms)
        {
            var expected = outInStage2.Contains(player) ? builder.EliminatedMaterial : builder.QualifiedMaterial;
            Assert.Same(expected, platform.PlatformRenderer!.Material);
            // The car is the view template its skin names.
            var skin = view.StartedPlayers.Single(p => p.PlayerRef == player).VehicleSkin;
            Assert.Equal(Garage.GetVehicle(skin).GetInfo().Template, platform.Car!.Name);
            Assert.StartsWith(VehicleTemplates.Prefix, platform.Car.Name);
            // The nickname is written on the platform itself, so it falls and turns with it.
            Assert.Equal(runner.Verified.GetPlayerNickname(player), platform.NickNameText!.Value);
            Assert.Same(platform.Transform, platform.NickNameText.Transform.Parent);
            // Being a child of the platform, the nickname must vanish together with it when it is
            // hidden.
            Assert.Equal(platform.SceneObject.ActiveSelf, platform.NickNameText.IsActiveAndEnabled);
            var renderers = new List<MeshRenderer>();
            platform.Car.GetComponentsInChildren(renderers);
            Assert.Contains(renderers, r => r.SceneObject.Name == VehicleModels.BodySlot && r.Mesh is not null);
        }
    }

    /// <summary>
    /// Starting a new game from the shipped content is needed only once: the lazy static field is
    /// shared by the tests of this class, which treat the garage as read-only.
    /// </summary>
    private static readonly Lazy<VehicleEntityProvider> GarageOfNewGame = new(() => new MetagameHarness(config: ShippedMetagameContentTests.Load()).StartNewGame().Vehicles);

    private static VehicleEntityProvider Garage => GarageOfNewGame.Value;

    private static void RegisterGarage(ContainerBuilder builder) => builder.RegisterInstance(Garage).As<IVehicleEntityProvider>();

    [Fact]
    public void A_stage_without_eliminations_turns_every_platform_qualified_after_one_and_a_half_seconds()
    {
        EliminatingPlayersView view = null!;
        using var host = new MatchSceneHost(scene =>
        {
            view = scene.CreateObject("Elimination").AddComponent(new EliminatingPlayersView());
            view.SceneObject.AddComponent(new EliminationSceneBuilder { View = view, Camera = scene.FindComponent<Bramlock.Engine.Cameras.Camera>()! });
        }, frameSeconds: 0.25, configure: RegisterGarage);
        var runner = host.StartSession(matchId: "football");
        for (var i = 0; i < 2000 && runner.Verified.GetPlayerInfos().Count < 12; i++)
            runner.Step();
        // Between stage 1 and 2 of a match where nobody lost stage 1.
        runner.Verified.Globals<MatchGlobals>().MatchStageIndex = 0;
        var builder = view.SceneObject.GetRequiredComponent<EliminationSceneBuilder>();

        // At 0.25 s a frame, six frames make 1.5 s and still show the starting material. Two more
        // bring it to 2 s, by which time each platform must have changed.
        host.Frames(6);
        Assert.All(view.Platforms.Values, p => Assert.Same(builder.PlatformMaterial, p.PlatformRenderer!.Material));
        host.Frames(2);
        Assert.Equal(12, view.RemainingPlayers);
        Assert.All(view.Platforms.Values, p => Assert.Same(builder.QualifiedMaterial, p.PlatformRenderer!.Material));
    }

    /// <summary>
    /// The speed grows by 9.8 per second: 5 frames of 0.1 s give 4.9 and 4 of 0.5 s give 19.6. A
    /// fifth would reach 24.5 and is held at 20. The last row passes the limit in a single long
    /// frame, from 14.7 to an uncapped 29.4.
    /// </summary>
    [Theory]
    // frame time, frames: the speed never passes the largest fall speed
    [InlineData(0.1f, 5, 4.9f)]
    [InlineData(0.5f, 4, 19.6f)]
    [InlineData(0.5f, 5, 20f)]
    [InlineData(1.5f, 2, 20f)]
    public void A_falling_platform_accelerates_to_its_largest_fall_speed_and_no_further(float frameTime, int frames, float speed)
    {
        using var host = new MatchSceneHost();
        var platform = host.Scene.CreateObject("Platform").AddComponent(new EliminatingVehiclePlatform { Random = new Random(1) });
        platform.Eliminated();
        for (var i = 0; i < frames; i++)
            platform.Fall(frameTime);
        Assert.Equal(speed, platform.FallSpeed, 3);
        Assert.True(platform.FallSpeed <= platform.MaxFallSpeed);
    }

    [Fact]
    public void A_falling_platform_hides_once_it_is_at_or_below_its_hiding_height()
    {
        using var host = new MatchSceneHost();
        var scene = host.Scene;
        var platform = scene.CreateObject("Platform").AddComponent(new EliminatingVehiclePlatform { Random = new Random(1) });
        platform.Eliminated();
        var frames = 0;
        // IsFalling is tested first, so the counter stops with the last call to Fall and equals
        // the number of calls made. The limit of 1000 ends the loop if the platform never hides.
        while (platform.IsFalling && frames++ < 1000)
            platform.Fall(0.1f);
        Assert.False(platform.SceneObject.ActiveSelf);
        Assert.True(platform.Transform.Position.Y <= platform.HeightForHidePlatform);
        // At 0.1 s a frame, this allows a fall of 5 to 8 seconds.
        Assert.InRange(frames, 50, 80);

        // This platform begins under its hiding height, so Eliminated itself must hide it without
        // a single call to Fall.
        var low = scene.CreateObject("Low").AddComponent(new EliminatingVehiclePlatform());
        low.Transform.Position = new Vector3(0f, -100f, 0f);
        low.Eliminated();
        Assert.False(low.IsFalling);
        Assert.False(low.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shipped_layout_has_a_platform_point_for_each_of_twelve_players()
    {
        var resources = new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory));
        var template = EliminationSceneTemplate.Read(resources.LoadText(EliminationSceneTemplate.Path));
        Assert.Equal(PlayerRef.MaxPlayers, template.PlatformPoints.Count);
        // Only x and z are compared: two points that differ in height alone would still put cars
        // on top of each other.
        Assert.Equal(12, template.PlatformPoints.Select(p => (p.Position[0], p.Position[2])).Distinct().Count());
    }

    /// <summary>
    /// The rows are a position with two numbers, a camera position with one, an unknown property
    /// and text that is not complete JSON. Each must surface as FormatException, so a caller has
    /// one exception type to handle.
    /// </summary>
    [Theory]
    [InlineData("{\"PlatformPoints\": [{\"Position\": [1, 2], \"Yaw\": 0}]}")]
    [InlineData("{\"CameraPosition\": [1]}")]
    [InlineData("{\"Unknown\": 1}")]
    [InlineData("[")]
    public void A_malformed_layout_is_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => EliminationSceneTemplate.Read(text));
}
