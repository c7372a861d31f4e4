/*
 * Simulates a mouse drag over the camera touch zone and checks that a canvas group and a separate
 * image fade out and later return. The scene is built by Build, which puts the hider on the zone
 * and registers both targets with it. Input is set on the host before each run of frames, so those
 * frames see it.
 */
using System.Numerics;
using Bramlock.Client.Camera;
using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Client.Tests.Match;

public sealed class HideObjectsWhenTouchZoneDraggingTests : IDisposable
{
    private readonly MatchSceneHost _host = new(Build);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Dragging_the_camera_zone_fades_the_controls_out_until_two_seconds_pass_without_a_drag()
    {
        var hider = _host.Find<HideObjectsWhenTouchZoneDragging>("Canvas/Zone");
        var group = _host.Find<CanvasGroup>("Canvas/Controls");
        var label = _host.Find<Image>("Canvas/Label");
        _host.Frames(3);
        Assert.Equal(1f, group.Alpha);

        _host.Input.MousePosition = new Vector2(960f, 540f);
        _host.Input.SetMouseButton(MouseButton.Left, true);
        // The press gets a frame of its own before the pointer moves, so the 40 pixel move that
        // follows is seen as a drag of a held button.
        _host.Frame();
        _host.Input.MousePosition = new Vector2(1000f, 540f);
        _host.Frames(3);

        Assert.False(hider.IsShown);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, label.Color.A);

        _host.Input.SetMouseButton(MouseButton.Left, false);
        // Ten frames after the release the controls are still hidden. Only after 23 in all has the
        // waiting time run out and the fade back finished.
        _host.Frames(10);
        Assert.False(hider.IsShown);
        _host.Frames(13);
        Assert.True(hider.IsShown);
        Assert.True(group.Interactable);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, label.Color.A);
    }

    private static void Build(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas(scene, "Canvas");
        var zone = UIObjects.CreateImage(canvas.SceneObject, "Zone", Color.White);
        zone.RectTransform.SizeDelta = new Vector2(400f, 400f);
        var touchZone = zone.SceneObject.AddComponent(new TouchZone { ControlPath = "OnScreen/TouchZone", CurrentTransform = zone.RectTransform });
        var controls = canvas.SceneObject.CreateChild("Controls");
        controls.AddComponent<RectTransform>();
        var group = controls.AddComponent<CanvasGroup>();
        var label = UIObjects.CreateImage(canvas.SceneObject, "Label", Color.White);
        // The zone reaches 200 units from its centre, so this offset keeps the label out of the
        // pointer's way.
        label.RectTransform.AnchoredPosition = new Vector2(-600f, 300f);
        var hider = zone.SceneObject.AddComponent(new HideObjectsWhenTouchZoneDragging { TouchZone = touchZone });
        hider.CanvasGroups.Add(group);
        hider.Graphics.Add(label);
    }
}
