/*
 * Checks that haptic and sound events raised in the simulation reach the client's players. A test
 * starts a CameraSessionHost, waits until the camera follows the local car, and raises events
 * inside a tick with FrameRaising, which also runs the frame that delivers them. It then reads a
 * recording haptics manager, the pooled audio sources or the car's engine component. Events name
 * their assets by path, so a test must pass the assets it uses to its host.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.HFX;
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class AudioHapticsViewTests
{
    private static readonly GlobalHFXAsset Blast = new() { Path = "Test/Blast4", ImpactRadius = (FP)(4), AndroidPresetType = HapticPresetType.HeavyImpact, IOSPresetType = HapticPresetType.RigidImpact };
    private static readonly TargetedHFXAsset Bump = new() { Path = "Test/Bump", AndroidPresetType = HapticPresetType.LightImpact };
    private static readonly SFXAsset Boom = new() { Path = "Test/Boom", Clip = "SFX/Explosion", Volume = 0.7f, PitchRange = new Vector2(0.9f, 1.1f) };
    private static readonly SFXAsset Flat = new() { Path = "Test/Flat", Clip = "SFX/Shield", Is3D = false };
    /// <summary>
    /// Names a clip that does not exist, for the case where a sound has an asset but nothing to
    /// play.
    /// </summary>
    private static readonly SFXAsset Missing = new() { Path = "Test/Missing", Clip = "SFX/NoSuchClip" };

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Haptic
    {
        TargetedAtSpectated,
        TargetedAtAnotherCar,
        GlobalFourAway,
        GlobalFiveAway,
        GlobalWithoutAsset,
    }

    [Theory]
    [InlineData(Haptic.TargetedAtSpectated, HapticPresetType.LightImpact)]
    [InlineData(Haptic.TargetedAtAnotherCar, HapticPresetType.None)]
    // Radius 4: felt 4 units away, not 5 (the Android preset is the one played).
    [InlineData(Haptic.GlobalFourAway, HapticPresetType.HeavyImpact)]
    [InlineData(Haptic.GlobalFiveAway, HapticPresetType.None)]
    [InlineData(Haptic.GlobalWithoutAsset, HapticPresetType.None)]
    public void Haptic_events_reach_the_manager_for_the_spectated_car_and_within_the_impact_radius(Haptic kind, HapticPresetType expected)
    {
        var haptics = new RecordingHFXManager();
        using var host = new CameraSessionHost(b => b.RegisterInstance(haptics).As<IHFXManager>(), Blast, Bump);
        host.WaitForFollow();
        // Drops whatever was recorded while the match was starting, so the list holds only what
        // the raised event causes.
        haptics.Played.Clear();

        host.FrameRaising(f =>
        {
            var local = f.GetPlayerEntity(PlayerRef.FromSlot(0));
            var at = f.Get<Transform3D>(local).Position;
            switch (kind)
            {
                case Haptic.TargetedAtSpectated or Haptic.TargetedAtAnotherCar:
                    // Both targeted cases raise the same event and differ only in the target, so
                    // silence for the other car comes from the target check.
                    f.Events.Raise(new EventPlayTargetedHFX { TargetEntity = kind == Haptic.TargetedAtSpectated ? local : OtherCar(f, local), HFXAssetRef = AssetRef<TargetedHFXAsset>.FromPath(Bump.Path) });
                    break;
                default:
                    // The event without an asset is also placed 4 units away, inside the radius
                    // that Blast is felt in, so only the missing asset can keep it silent.
                    var away = kind == Haptic.GlobalFiveAway ? 5 : 4;
                    var asset = kind == Haptic.GlobalWithoutAsset ? AssetRef<GlobalHFXAsset>.FromPath(null) : AssetRef<GlobalHFXAsset>.FromPath(Blast.Path);
                    f.Events.Raise(new EventPlayGlobalHFX { Position = at + new FPVector3((FP)(away), FP.Zero, FP.Zero), HFXAssetRef = asset });
                    break;
            }
        });

        Assert.Equal(expected == HapticPresetType.None ? [] : [expected], haptics.Played);
        // The component must count only what it really passed on, so a filtered event leaves its
        // count at zero.
        Assert.Equal(haptics.Played.Count, host.Scene.Find<HFXSceneViewComponent>("Sounds").PlayedCount);
    }

    [Fact]
    public void Global_and_targeted_sounds_play_where_they_happen_and_the_17th_reuses_the_first_source()
    {
        using var host = new CameraSessionHost(Boom, Flat, Missing);
        host.WaitForFollow();
        var manager = host.Scene.Find<SFXManager>("Sounds");
        // The game's sounds were read when it started (the missing one too): playing them reads no more.
        var clips = host.Scene.Host.ApplicationScope.Resolve<SoundClips>();
        var known = clips.KnownCount;
        // At least the three sounds of this test must be known. The missing clip counts as well,
        // so a failed lookup is remembered and not repeated.
        Assert.True(known >= 3, $"{known} clips read at the start");
        // The manager keeps its sixteen sources as child objects. They are gathered up front so
        // the test can tell which one was reused.
        var sources = Enumerable.Range(0, 16).Select(i => manager.SceneObject.Transform.Children[i].SceneObject.GetComponent<AudioSource>()!).ToArray();
        var before = manager.PlayedCount;

        host.FrameRaising(f =>
        {
            // The index is used as x, so a source's position shows which sound it played last.
            // Sound 16 takes over the source of sound 0: (0, 1, 0) disappears, (16, 1, 0) appears
            // once, and 1 to 15 remain.
            for (var i = 0; i < 17; i++)
                f.Events.Raise(new EventPlayGlobalSFX { Position = new FPVector3((FP)(i), FP.One, FP.Zero), SFXAssetRef = AssetRef<SFXAsset>.FromPath(Boom.Path) });
        });

        Assert.Equal(before + 17, manager.PlayedCount);
        var first = sources.Single(s => s.Transform.Position == new Vector3(16f, 1f, 0f));
        Assert.Equal("SFX/Explosion", first.Clip!.Name);
        Assert.Equal(0.7f, first.Volume);
        // The pitch is picked from the asset's range, so only its bounds can be checked.
        Assert.InRange(first.Pitch, 0.9f, 1.1f);
        Assert.Equal(1f, first.SpatialBlend);
        Assert.DoesNotContain(sources, s => s.Transform.Position == Vector3.UnitY);
        Assert.Equal(15, sources.Count(s => s.Transform.Position.X is >= 1f and <= 15f));

        var car = host.LocalCar;
        host.FrameRaising(f => f.Events.Raise(new EventPlayTargetedSFX { TargetEntity = car, SFXAssetRef = AssetRef<SFXAsset>.FromPath(Flat.Path) }));
        Assert.Equal(before + 18, manager.PlayedCount);
        // The clip name finds the source, and Single also proves that the sound was played on just
        // one.
        var flat = sources.Single(s => s.Clip?.Name == "SFX/Shield");

        // A sound whose clip is not shipped plays nothing and is not counted.
        host.FrameRaising(f => f.Events.Raise(new EventPlayGlobalSFX { SFXAssetRef = AssetRef<SFXAsset>.FromPath(Missing.Path) }));
        Assert.Equal(before + 18, manager.PlayedCount);
        Assert.Equal(known, clips.KnownCount);
        // Is3D = false must give a blend of 0, where Boom had 1.
        Assert.Equal(0f, flat.SpatialBlend);
        var view = host.Scene.Updater.GetView(car)!;
        // Another frame has run since the sound was raised and the car may have moved, so the
        // positions only need to be close.
        Assert.True(Vector3.Distance(view.Transform.Position, flat.Transform.Position) < 3f);
    }

    [Fact]
    public void A_dead_cars_engine_is_silent_until_its_revival_and_a_living_one_runs()
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        var car = host.LocalCar;
        var engine = host.Scene.Updater.GetView(car)!.SceneObject.GetComponent<VehicleSFXViewComponent>()!;
        Assert.True(engine.IsVehicleActive);
        Assert.True(engine.EngineSource!.IsPlaying);
        Assert.Equal("SFX/Engine", engine.EngineSource.Clip!.Name);

        // Only the event is raised and the car's state is left alone, so the engine must react to
        // the event itself.
        host.FrameRaising(f => f.Events.Raise(new EventEntityKilled { VictimEntity = car }));
        host.Scene.Frames(2);
        Assert.False(engine.IsVehicleActive);
        Assert.False(engine.EngineSource.IsPlaying);
        // Further frames show that the per-frame update does not start the engine again before the
        // revival.
        host.Scene.Frames(5);
        Assert.False(engine.EngineSource.IsPlaying);

        host.FrameRaising(f => f.Events.Raise(new EventEntityRevived { Entity = car }));
        host.Scene.Frames(2);
        Assert.True(engine.IsVehicleActive);
        Assert.True(engine.EngineSource.IsPlaying);
    }

    private static EntityRef OtherCar(Frame f, EntityRef local)
    {
        // Returns the first vehicle that is not the local one. The session has one player, so this
        // relies on the match holding other cars too, and throws if there are none.
        var filter = f.Filter<Vehicle>();
        while (filter.Next(out var car))
        {
            if (car != local)
                return car;
        }
        throw new InvalidOperationException("No other car.");
    }

    private sealed class RecordingHFXManager : IHFXManager
    {
        public List<HapticPresetType> Played { get; } = new();

        public bool Play(HapticPresetType presetType)
        {
            Played.Add(presetType);
            // Reports success, as a manager that played the preset would.
            return true;
        }
    }
}
