/*
 * Draws one shaded line in a real Raylib window and reads two pixels of the saved screenshot to
 * see where the line shader cuts it off. The screenshot is taken before EndFrame, and the backend
 * is disposed of before the picture is loaded.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Engine.Rendering.Raylib;
using RL = Raylib_cs;

namespace Bramlock.Engine.Tests.Rendering;

[Collection(WindowTestCollection.Name)]
public class RaylibShadedLineTests
{
    /// <summary>A red band across the view at "_Progress" 0.5: its near half (from its start) shows and its far half is hidden.</summary>
    [DisplayFact]
    public void The_line_shader_shows_the_band_up_to_where_its_progress_hides_it()
    {
        using var directory = new TempDirectory();
        var path = directory.Combine("line.png");
        using (var backend = new RaylibBackend(new RaylibWindowOptions(128, 128, "Line test") { Multisampling = false, QuietLog = true }))
        {
            Assert.True(backend.WarmUpShader(Shaders.Line));
            var material = new Material("Line", Color.Red);
            material.SetFloat(ShaderFloats.FakeTime, 1f);
            // Equals the distance between the two end points drawn below, from x = -1 to x = 1.
            material.SetFloat(ShaderFloats.Length, 2f);
            material.SetFloat(ShaderFloats.Progress, 0.5f);
            var view = CameraMath.ViewOf(new Vector3(0f, 0f, -3f), Quaternion.Identity, 60f, new Vector2(128, 128), 0.1f, 100f);
            backend.BeginFrame(Color.Black);
            backend.Begin3D(view, SceneLighting.Default);
            // The last two arguments are the shares of the whole line at its ends, so this single
            // segment runs from 0 to 1.
            backend.DrawShadedLine(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 0.5f, Color.Red, material, 0f, 1f);
            backend.End3D();
            backend.SaveScreenshot(path);
            backend.EndFrame();
        }

        var image = RL.Raylib.LoadImage(path);
        try
        {
            // At distance 3 one unit is about 37 pixels, so the band covers columns 27 to 101.
            // Column 45 is about 0.24 along it and column 84 about 0.77, on either side of the 0.5
            // progress.
            var shown = RL.Raylib.GetImageColor(image, 45, 64);
            var hidden = RL.Raylib.GetImageColor(image, 84, 64);
            Assert.True(shown.R > 100 && shown.G < 60, $"the near half: {shown.R} {shown.G} {shown.B}");
            Assert.True(hidden.R < 30 && hidden.G < 30, $"the far half: {hidden.R} {hidden.G} {hidden.B}");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }
}
