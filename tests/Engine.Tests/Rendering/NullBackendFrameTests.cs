/*
 * Checks what the null backend records, so that drawing order can be tested without a window. One
 * test builds a scene in a TestHost, runs frames and compares the type names in LastFrame with the
 * expected sequence. The other calls the backend directly between BeginFrame and EndFrame and
 * compares its draw count with the length of the recorded list.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.Rendering;

public class NullBackendFrameTests
{
    [Fact]
    public void A_frame_records_render_texture_cameras_first_then_the_window_camera_then_the_ui()
    {
        var box = Meshes.Box(Vector3.One);
        var material = new Material("Red", Color.Red);
        using var host = new TestHost([new SceneDefinition("Arena", scene =>
        {
            var boxObject = scene.CreateObject("Box");
            boxObject.Transform.LocalPosition = new Vector3(1, 2, 3);
            var renderer = boxObject.AddComponent<MeshRenderer>();
            renderer.Mesh = box;
            renderer.Material = material;
            // Shares the mesh and material of the visible box but sits on an inactive object, so a
            // second MeshDraw per camera would show that inactive objects get drawn.
            var hidden = scene.CreateObject("Hidden").AddComponent<MeshRenderer>();
            hidden.Mesh = box;
            hidden.Material = material;
            hidden.SceneObject.SetActive(false);

            scene.CreateObject("Main Camera").AddComponent<Camera>().Depth = 1;

            var canvas = UIObjects.CreateCanvas(scene, "Canvas");
            UIObjects.CreateImage(canvas.SceneObject, "Panel", Color.Blue);
            UIObjects.CreateText(canvas.SceneObject, "Label", "<b>Go</b>");
        })]);
        var target = host.Backend.CreateRenderTexture(64, 64);
        host.Frame();
        // Created after the main camera has already drawn a frame, so its place at the front of
        // the list comes from its TargetTexture and not from creation order.
        var stage = host.Scenes.LoadedScenes[0].CreateObject("Stage Camera").AddComponent<Camera>();
        stage.TargetTexture = target;
        host.Frame();

        var draws = host.Backend.LastFrame;
        var kinds = draws.Select(d => d.GetType().Name).ToArray();
        Assert.Equal(
            ["BeginTargetDraw", "Begin3DDraw", "MeshDraw", "End3DDraw", "EndTargetDraw", "Begin3DDraw", "MeshDraw", "End3DDraw", "RectangleDraw", "TextDraw"],
            kinds);
        // Index 6 is the box as the window camera draws it; index 2 is the same box drawn into the
        // render texture.
        var mesh = Assert.IsType<MeshDraw>(draws[6]);
        Assert.Same(box, mesh.Mesh);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Transform.Translation);
        var text = Assert.IsType<TextDraw>(draws[^1]);
        // The tags are taken out of the text and select the bold font instead.
        Assert.Equal("Go", text.Text);
        Assert.Equal("fonts/DejaVuSans-Bold.ttf", text.Font.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Draw_calls_are_counted_whether_or_not_they_are_recorded(bool records)
    {
        var backend = new NullBackend { RecordsDraws = records };
        var material = new Material("Red", Color.Red);
        backend.BeginFrame(Color.Black);
        backend.Begin3D(default, default);
        backend.DrawMesh(Meshes.Box(Vector3.One), material, Matrix4x4.Identity);
        backend.DrawLine3D(Vector3.Zero, Vector3.One, Color.Red);
        backend.End3D();
        backend.DrawRectangle(new Rect(0f, 0f, 10f, 10f), Color.Blue);
        backend.EndFrame();

        // Begin3D, DrawMesh, DrawLine3D, End3D and DrawRectangle make five; BeginFrame and
        // EndFrame add nothing.
        Assert.Equal(5, backend.LastFrameDrawCount);
        Assert.Equal(records ? 5 : 0, backend.LastFrame.Count);
        Assert.Throws<InvalidOperationException>(() => backend.DrawRectangle(new Rect(0f, 0f, 1f, 1f), Color.Blue));
    }
}
