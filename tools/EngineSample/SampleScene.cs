/*
 * Describes the sample scene in code: coloured meshes on a floor, a camera orbiting a fixed target
 * and a text banner. Create only wraps Build in a definition, and the scene's objects come into
 * being when Build is called with a scene. Build creates each object first, then places it and
 * attaches its components; only the box gets a Spinner and moves by itself.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace EngineSample;

/// <summary>A lit box on a floor, a cylinder and a ball, seen by a virtual camera, with a line of text.</summary>
internal static class SampleScene
{
    public static SceneDefinition Create() => new("Sample", Build);

    private static void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Meshes.Plane(new Vector2(20f, 20f), 4);
        floor.Material = new Material("Floor", new Color(0.35f, 0.55f, 0.35f));

        var box = scene.CreateObject("Box");
        // Positions are mesh centres here: a box 2 high at y 1 rests on the floor at y 0, as do
        // the pillar (height 3, y 1.5) and the ball (radius 0.8, y 0.8).
        box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        box.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        var boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = Meshes.Box(new Vector3(2f, 2f, 2f));
        boxRenderer.Material = new Material("Box", new Color(0.9f, 0.45f, 0.15f));
        box.AddComponent<Spinner>();

        var pillar = scene.CreateObject("Pillar");
        pillar.Transform.LocalPosition = new Vector3(-3.5f, 1.5f, 1.5f);
        var pillarRenderer = pillar.AddComponent<MeshRenderer>();
        pillarRenderer.Mesh = Meshes.Cylinder(0.6f, 3f);
        pillarRenderer.Material = new Material("Pillar", new Color(0.3f, 0.5f, 0.9f));

        var ball = scene.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(3f, 0.8f, -0.5f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = Meshes.Sphere(0.8f);
        ballRenderer.Material = new Material("Ball", new Color(0.95f, 0.95f, 0.9f));

        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.LocalPosition = new Vector3(2.5f, 0f, 4f);
        var rampRenderer = ramp.AddComponent<MeshRenderer>();
        rampRenderer.Mesh = Meshes.Ramp(new Vector3(3f, 1f, 3f));
        rampRenderer.Material = new Material("Ramp", new Color(0.75f, 0.7f, 0.6f));

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();

        // An empty object at the box's centre serves as the target, so the view does not depend on
        // the spinning box itself.
        var follow = scene.CreateObject("Camera Target");
        follow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var virtualCamera = scene.CreateObject("Orbit Camera").AddComponent<VirtualCamera>();
        virtualCamera.Follow = follow.Transform;
        // The orbit has to be assigned before its axes are set, since the next two lines reach
        // them through this property.
        virtualCamera.Orbit = new OrbitalFollow { Radius = 9f };
        virtualCamera.Orbit.VerticalAxis.Value = 25f;
        virtualCamera.Orbit.HorizontalAxis.Value = -20f;

        var canvas = UIObjects.CreateCanvas(scene, "Canvas");
        var panel = UIObjects.CreateImage(canvas.SceneObject, "Panel", new Color(0f, 0f, 0f, 0.55f));
        // Both anchors lie on the top edge and span its full width, so a width delta of 0 matches
        // the canvas, and the pivot at the top makes the 110 units of height hang downwards.
        panel.RectTransform.AnchorMin = new Vector2(0f, 1f);
        panel.RectTransform.AnchorMax = new Vector2(1f, 1f);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1f);
        panel.RectTransform.SizeDelta = new Vector2(0f, 110f);
        var label = UIObjects.CreateText(panel.SceneObject, "Label", "<b>Bramlock</b> engine sample × <color=#ffcc33>lit box</color> › <i>text</i> …", 48f);
        label.RectTransform.Stretch();
    }
}
