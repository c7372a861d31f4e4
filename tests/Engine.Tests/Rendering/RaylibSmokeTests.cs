/*
 * Runs whole scenes through an EngineHost with the Raylib backend and inspects the screenshots
 * they leave. It also holds what window tests share: attributes that skip a test when DISPLAY is
 * not set, and the collection that keeps such tests from running in parallel. Each smoke test
 * passes a scene builder to Screenshot and then reads the saved file, either as raw bytes or pixel
 * by pixel through Bright.
 */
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
using RL = Raylib_cs;

namespace Bramlock.Engine.Tests.Rendering;

/// <summary>A test that needs a display (DISPLAY set, as under xvfb-run); skipped elsewhere.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test as skipped, without running its body, once Skip has a value; an unset
    /// and an empty DISPLAY count the same.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under xvfb-run to include this test.";
    }
}

/// <summary>A table of cases that needs a display, as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Repeats the check because a theory attribute has to derive from TheoryAttribute and cannot
    /// inherit the fact's constructor.
    /// </summary>
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under xvfb-run to include this test.";
    }
}

/// <summary>The tests that open a Raylib window: one window at a time in a process, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestCollection
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, and a test class joins the collection
    /// only if its name matches exactly, so both sides use this field.
    /// </summary>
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
        Screenshot(path, new RaylibWindowOptions(320, 240, "Engine test") { Multisampling = false }, scene =>
        {
            var camera = scene.CreateObject("Camera");
            // Raised and tilted down, so the top of the box is in view as well as its front.
            camera.Transform.LocalPosition = new Vector3(0f, 1.5f, -4f);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>().ClearColor = Color.Black;
            var box = scene.CreateObject("Box").AddComponent<MeshRenderer>();
            box.Mesh = Meshes.Box(Vector3.One);
            box.Material = new Material("Orange", new Color(1f, 0.5f, 0f));
            // None of these characters is ASCII, so the font has to be drawn with glyphs beyond
            // the basic set.
            UIObjects.CreateText(UIObjects.CreateCanvas(scene, "Canvas").SceneObject, "Label", "× › …");
        });

        var png = File.ReadAllBytes(path);
        // The first four bytes of the PNG signature show that a real PNG was written.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.True(png.Length > 1000, "A black frame compresses to almost nothing; the box and text should not.");
    }

    /// <summary>A white word in front of the camera lights pixels around the middle of a black frame, and none in its corners.</summary>
    [DisplayFact]
    public void A_world_text_draws_its_glyphs_where_its_object_stands()
    {
        using var directory = new TempDirectory();
        var path = directory.Combine("text.png");
        Screenshot(path, new RaylibWindowOptions(160, 120, "World text test") { Multisampling = false, QuietLog = true }, scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
            camera.AddComponent<Camera>().ClearColor = Color.Black;
            scene.CreateObject("Label").AddComponent(new WorldText { Value = "HHHH", Height = 1f, Color = Color.White, Bold = true });
        });

        var image = RL.Raylib.LoadImage(path);
        try
        {
            // The area holds 60 by 30 pixels, so more than 30 bright ones is a low bar that leaves
            // room for differences in glyph shape.
            Assert.True(Bright(image, 50, 45, 110, 75) > 30, "no glyph pixels in the middle");
            // Two 20 by 20 corners, top left and bottom right, must hold no bright pixel.
            Assert.Equal(0, Bright(image, 0, 0, 20, 20) + Bright(image, 140, 100, 160, 120));
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Builds one scene in a Raylib window, draws a frame and saves it to <paramref name="path"/>.</summary>
    private static void Screenshot(string path, RaylibWindowOptions options, Action<Scene> build)
    {
        var backend = new RaylibBackend(options);
        using var host = new EngineHost(
            new EngineHostOptions { Backend = backend, Input = new RaylibInputSource(), Audio = new SilentAudioDevice(), Clock = new ManualClock() },
            new SceneBuildList([new SceneDefinition("Scene", build)]));
        host.Start();
        host.RunFrame();
        // Called between two frames, so a full frame follows the request. The host is disposed of
        // when this method returns, before a test opens the file.
        host.SaveScreenshot(path);
        host.RunFrame();
    }

    /// <summary>
    /// Counts pixels whose red is above 160. The right and bottom bounds are exclusive, so 160 and
    /// 120 are valid for a picture of that size. Red alone is enough for white text on black.
    /// </summary>
    private static int Bright(RL.Image image, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (RL.Raylib.GetImageColor(image, x, y).R > 160)
                    count++;
            }
        }
        return count;
    }
}
