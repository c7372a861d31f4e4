/*
 * Draws boxes in a real Raylib window, saves the frame as a PNG and judges the depth prepass and
 * the colour overlay by the colour of single pixels. Both tests look along +z from z = -3 into a
 * square 128 by 128 window, take the screenshot before EndFrame, and dispose of the backend before
 * they load the picture. Multisampling is off. The loaded image is unmanaged memory, so each test
 * unloads it in a finally block.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Features;
using Bramlock.Engine.Rendering.Raylib;
using RL = Raylib_cs;

namespace Bramlock.Engine.Tests.Rendering;

[Collection(WindowTestCollection.Name)]
public class RaylibRenderPassTests
{
    /// <summary>
    /// A white box seen face-on, its depth written again by the prepass, then overlaid in red from the bottom
    /// to half its height: the lower half of the face turns red and the upper half stays white.
    /// </summary>
    [DisplayFact]
    public void The_overlay_fills_a_box_from_the_bottom_to_its_share_and_the_depth_prepass_draws_no_colour()
    {
        using var directory = new TempDirectory();
        var path = directory.Combine("overlay.png");
        using (var backend = new RaylibBackend(new RaylibWindowOptions(128, 128, "Overlay test") { Multisampling = false, QuietLog = true }))
        {
            Assert.True(backend.WarmUpShader(Shaders.ObjectColorOverlay));
            // An unknown shader name is reported by the return value, not by an exception.
            Assert.False(backend.WarmUpShader("Unknown/Shader"));
            var box = Meshes.Box(Vector3.One);
            var transform = Matrix4x4.CreateScale(2f);
            // The scaled box has its front face at z = -1, two units from the camera. Half the
            // view there is 2 * tan(30°), about 1.15 units for 64 pixels, so the face covers
            // roughly rows 9 to 119 and its middle is row 64.
            var view = CameraMath.ViewOf(new Vector3(0f, 0f, -3f), Quaternion.Identity, 60f, new Vector2(128, 128), 0.1f, 100f);
            backend.BeginFrame(Color.Black);
            backend.Begin3D(view, SceneLighting.Default);
            backend.DrawMesh(box, new Material("White", Color.White) { Unlit = true }, transform);
            // Comes between the colour draw and the overlay, so any colour it wrote would spoil
            // the white upper half.
            backend.DrawMeshDepthOnly(box, transform);
            // The first vector holds the share 0.5 and the fill direction, the second is opaque
            // red, and the last two are the corners of the box after scaling by 2. The fill
            // therefore ends at y = 0.
            backend.DrawMeshColorOverlay(box, transform, new ColorOverlayParameters(
                new Vector4(0.5f, 1f, (float)ColorOverlayFillDirection.BottomToTop, 0f),
                new Vector4(1f, 0f, 0f, 1f),
                new Vector4(-1f, -1f, -1f, 0f),
                new Vector4(1f, 1f, 1f, 0f)));
            backend.End3D();
            backend.SaveScreenshot(path);
            backend.EndFrame();
        }

        var image = RL.Raylib.LoadImage(path);
        try
        {
            // Row 90 lies below the middle row and row 38 equally far above it, both well inside
            // the face.
            var low = RL.Raylib.GetImageColor(image, 64, 90);
            var high = RL.Raylib.GetImageColor(image, 64, 38);
            Assert.True(low.R > 200 && low.G < 60 && low.B < 60, $"below the share: {low.R} {low.G} {low.B}");
            Assert.True(high.R > 200 && high.G > 200 && high.B > 200, $"above the share: {high.R} {high.G} {high.B}");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A see-through blue square near the camera, then a white one behind it: without the prepass the near
    /// square wrote no depth, so the far one shows through whole; with its depth written first it hides it.
    /// </summary>
    [DisplayTheory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_see_through_surface_writes_no_depth_unless_the_prepass_wrote_it(bool prepass, bool farShows)
    {
        using var directory = new TempDirectory();
        var path = directory.Combine("see-through.png");
        using (var backend = new RaylibBackend(new RaylibWindowOptions(128, 128, "See-through test") { Multisampling = false, QuietLog = true }))
        {
            var box = Meshes.Box(Vector3.One);
            var near = Matrix4x4.CreateScale(1.5f, 1.5f, 0.1f);
            // With row vectors the left matrix applies first, so the box is scaled and then moved
            // to z = 2; the other order would scale the offset too.
            var far = Matrix4x4.CreateScale(2f, 2f, 0.1f) * Matrix4x4.CreateTranslation(0f, 0f, 2f);
            var view = CameraMath.ViewOf(new Vector3(0f, 0f, -3f), Quaternion.Identity, 60f, new Vector2(128, 128), 0.1f, 100f);
            backend.BeginFrame(Color.Black);
            backend.Begin3D(view, SceneLighting.Default);
            if (prepass)
                backend.DrawMeshDepthOnly(box, near);
            // The near surface has to be drawn first. In back to front order the far box would be
            // blended under the glass in both cases and depth would decide nothing.
            backend.DrawMesh(box, new Material("Glass", new Color(0f, 0f, 1f, 0.5f)) { Unlit = true }, near);
            backend.DrawMesh(box, new Material("White", Color.White) { Unlit = true }, far);
            backend.End3D();
            backend.SaveScreenshot(path);
            backend.EndFrame();
        }

        var image = RL.Raylib.LoadImage(path);
        try
        {
            var centre = RL.Raylib.GetImageColor(image, 64, 64);
            // White drawn over the glass gives high red and green; a hidden far box leaves only
            // blue over black, with both near zero.
            Assert.True(farShows == (centre.R > 200 && centre.G > 200), $"the centre: {centre.R} {centre.G} {centre.B}");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }
}
