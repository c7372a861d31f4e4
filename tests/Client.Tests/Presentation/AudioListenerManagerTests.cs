/*
 * Checks that a single audio listener follows whichever camera was enabled last and outlives the
 * scene of that camera. The first test runs a host with a null backend and two small scenes, each
 * with a camera that carries the listener controller, and moves the listener by disabling the
 * camera and changing scene. While no camera holds it, the listener rests in the persistent scene.
 * The second test calls a manager that was never given a parent.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Camera;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Client.Tests.Logging;

namespace Client.Tests.Presentation;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps other tests of this
/// collection from logging while a capture is open.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class AudioListenerManagerTests
{
    [Fact]
    public void The_listener_rides_on_the_camera_enabled_last_and_survives_its_scene()
    {
        var clock = new ManualClock();
        var scenes = new[] { "First", "Second" }.Select(name => new SceneDefinition(name, scene =>
        {
            var camera = scene.CreateObject(name + "Camera");
            // The name's length sets X, 5 for First and 6 for Second, so the position shows which
            // camera the listener rides on and differs from the zero it has when free.
            camera.Transform.LocalPosition = new Vector3(name.Length, 2f, 3f);
            camera.AddComponent(new AudioListenerController());
        }));
        using var host = new EngineHost(
            new EngineHostOptions { Backend = new NullBackend(), Input = new ScriptedInputSource(), Clock = clock },
            new SceneBuildList(scenes),
            b => b.RegisterType<AudioListenerManager>().As<IAudioListenerManager>().AsSelf().SingleInstance());
        host.Start();
        void Frame()
        {
            clock.Advance(0.1);
            host.RunFrame();
        }

        // A frame has to run before the first scene and its camera can be looked up.
        Frame();
        var manager = host.ApplicationScope.Resolve<AudioListenerManager>();
        var listeners = host.ApplicationScope.Resolve<AudioListeners>();
        var first = host.Scenes.ActiveScene!.Find("FirstCamera")!;
        var listener = manager.Listener!;
        Assert.Equal(AudioListenerManager.ListenerName, listener.Name);
        Assert.Same(first.Transform, listener.Transform.Parent);
        Assert.Equal(first.Transform.Position, listener.Transform.Position);
        Assert.Same(listener.GetComponent<AudioListener>(), listeners.Current);

        // Taking it back from another object leaves it where it rides.
        manager.Unparent(host.Scenes.PersistentScene.CreateObject("Elsewhere").Transform);
        Assert.Same(first.Transform, listener.Transform.Parent);

        // Disabling the camera hands the listener back at once, with no frame in between:
        // unparented, in the persistent scene and at the origin.
        first.SetActive(false);
        Assert.Null(listener.Transform.Parent);
        Assert.Same(host.Scenes.PersistentScene, listener.Scene);
        Assert.Equal(Vector3.Zero, listener.Transform.Position);

        // Puts the listener back on the first camera, so that the scene change happens while it is
        // a child of an object about to go.
        first.SetActive(true);
        host.Scenes.LoadSceneAsync("Second");
        // The load is asynchronous, so frames are run to let it finish before the second camera is
        // looked up.
        Frame();
        Frame();
        var second = host.Scenes.ActiveScene!.Find("SecondCamera")!;
        Assert.Same(second.Transform, manager.Listener!.Transform.Parent);
        Assert.Same(manager.Listener.GetComponent<AudioListener>(), listeners.Current);
    }

    [Fact]
    public void Taking_back_a_listener_never_made_logs_an_error()
    {
        using var log = new LogCapture();
        using var host = new EngineHost(
            new EngineHostOptions { Backend = new NullBackend(), Input = new ScriptedInputSource(), Clock = new ManualClock() },
            new SceneBuildList([]));
        host.Start();
        // Built by hand and never given a parent, so it has no listener to take back.
        var manager = new AudioListenerManager(host.Scenes);
        manager.Unparent(host.Scenes.PersistentScene.CreateObject("Camera").Transform);
        // The call must neither throw nor create a listener; it only logs the error.
        Assert.Null(manager.Listener);
        Assert.Contains((LogType.Error, "The audio listener does not exist. To create it, call SetParent first.", (object?)null), log.Lines);
    }
}
