/*
 * Runs a session and checks the bomb on the local car's view: the object shown, its timer bar, its
 * particles and its beeps. A test sets or removes the Bomb component and raises the matching event
 * in the same frame, then reads the view's state. The component carries the timer that drives the
 * fuse, while the event tells the view to show or hide the bomb.
 */
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Client.Vehicles;
using Bramlock.Engine.Rendering;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public sealed class VehicleBombViewTests : IDisposable
{
    private readonly CameraSessionHost _host = new();

    public VehicleBombViewTests() => _host.WaitForFollow();

    public void Dispose() => _host.Dispose();

    private VehicleBombView Bomb => _host.Scene.Updater.GetView(_host.LocalCar)!.SceneObject.GetRequiredComponent<VehicleBombView>();

    [Fact]
    public void A_car_given_the_bomb_shows_it_with_a_filling_timer_and_beeps_that_quicken_until_the_bomb_goes()
    {
        var view = Bomb;
        Assert.False(view.BombObject!.ActiveSelf);
        Assert.Equal("SFX/BombBeep", view.BombSource!.Clip!.Name);
        var sounds = _host.Scene.Scene.FindComponent<SFXManager>()!;
        // Other sounds may have played while the session started, so beeps are compared with the
        // rise from here.
        var soundsBefore = sounds.PlayedCount;
        var car = _host.LocalCar;
        _host.FrameRaising(f =>
        {
            // The component goes in before the event, so the timer is already there when the view
            // reacts.
            f.Set(car, new Bomb { ExplodeTimer = FrameTimer.StartForFrames(f, 600) });
            f.Events.Raise(new EventBombAdded { Entity = car });
        });
        Assert.True(view.BombObject.ActiveSelf);
        Assert.Equal(1, view.BeepCount);
        Assert.Equal(0.5f, view.LastPitch);
        Assert.True(view.BombParticles[0].IsPlaying);

        _host.Scene.Frames(40);
        var fill = view.TimerTransform!.LocalScale.X;
        Assert.InRange(fill, 0.35f, 0.5f);
        // The bar's width and the shader's progress must show the same fill.
        Assert.Equal(fill, view.TimerProgressBar!.Material!.GetFloat(ShaderFloats.Progress), 4);
        Assert.InRange(view.BeepCount, 4, 10);
        Assert.True(view.LastPitch > 0.8f, "the beeps rise as the fuse burns");
        // Each beep plays one sound through the manager, and nothing else sounds in this stretch.
        Assert.Equal(view.BeepCount, sounds.PlayedCount - soundsBefore);

        _host.FrameRaising(f =>
        {
            f.Remove<Bomb>(car);
            f.Events.Raise(new EventBombRemoved { Entity = car });
        });
        Assert.False(view.BombObject.ActiveSelf);
        var beeps = view.BeepCount;
        // Gives a beep still scheduled at the removal time to show itself.
        _host.Scene.Frames(10);
        Assert.Equal(beeps, view.BeepCount);
    }

    [Fact]
    public void A_bomb_given_to_another_car_leaves_this_cars_bomb_alone()
    {
        var view = Bomb;
        var car = _host.LocalCar;
        _host.FrameRaising(f =>
        {
            // The bomb goes to a new entity, so the local car's view must compare the event's
            // entity with its own.
            var other = f.Create();
            f.Set(other, new Bomb { ExplodeTimer = FrameTimer.StartForFrames(f, 600) });
            f.Events.Raise(new EventBombAdded { Entity = other });
        });
        Assert.False(view.BombObject!.ActiveSelf);
        Assert.Equal(0, view.BeepCount);
    }
}
