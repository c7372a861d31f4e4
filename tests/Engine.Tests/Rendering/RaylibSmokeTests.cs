using System.Numerics;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Raylib;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.Rendering;

/// <summary>A test that needs a display (DISPLAY set, as under xvfb-run); skipped elsewhere.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under xvfb-run to include this test.";
    }
}

/// <summary>The tests that open a Raylib window: one window at a time in a process, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection
{
    public const string Name = "Window";
}

[Collection(WindowTestCollection.Name)]
public class RaylibSmokeTests
{
    [DisplayFact]
    public void The_raylib_backend_draws_a_lit_box_and_text_into_a_screenshot()
    {
        using var directory = new TempDirectory();
        var path = directory.Combine("frame.png");
        var backend = new RaylibBackend(new RaylibWindowOptions(320, 240, "Engine test") { Multisampling = false });
        using (var host = new EngineHost(
                   new EngineHostOptions { Backend = backend, Input = new RaylibInputSource(), Audio = new SilentAudioDevice(), Clock = new ManualClock() },
                   new SceneBuildList([new SceneDefinition("Box", scene =>
                   {
                       var camera = scene.CreateObject("Camera");
                       camera.Transform.LocalPosition = new Vector3(0f, 1.5f, -4f);
                       camera.Transform.LookAt(Vector3.Zero);
                       camera.AddComponent<Camera>().ClearColor = Color.Black;
                       var box = scene.CreateObject("Box").AddComponent<MeshRenderer>();
                       box.Mesh = Meshes.Box(Vector3.One);
                       box.Material = new Material("Orange", new Color(1f, 0.5f, 0f));
                       UIObjects.CreateText(UIObjects.CreateCanvas(scene, "Canvas").SceneObject, "Label", "× › …");
                   })])))
        {
            host.Start();
            host.RunFrame();
            host.SaveScreenshot(path);
            host.RunFrame();
        }

        var png = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.True(png.Length > 1000, "A black frame compresses to almost nothing; the box and text should not.");
    }
}
