/*
 * Builds a static scene from primitive meshes and returns the camera that looks at it. Build makes
 * the camera first, then a root object under which Goal, Car and direct calls place the pieces.
 * All of them go through Part, which makes one child with its own mesh renderer and material.
 * Nothing is remembered between calls, so a second Build on the same scene adds a second camera
 * and backdrop.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Menu;

/// <summary>The lobby's 3D backdrop: a small pitch with its goals, a ball and two cars under the menu camera.</summary>
public static class MenuBackdrop
{
    public const string CameraName = "MenuCamera";
    public const string BackdropName = "Backdrop";

    public static Camera Build(Scene scene)
    {
        var cameraObject = scene.CreateObject(CameraName);
        // The camera stands at z = -16 and the scene is laid out ahead of it along positive Z.
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 7f, -16f), Rotations.Euler(20f, 0f, 0f));
        var camera = cameraObject.AddComponent(new Camera
        {
            FieldOfView = 50f,
            FarClip = 300f,
            ClearColor = new Color(0.36f, 0.52f, 0.74f),
            Lighting = new SceneLighting(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)), new Color(0.8f, 0.78f, 0.72f), new Color(0.45f, 0.48f, 0.55f)),
        });

        var root = scene.CreateObject(BackdropName);
        Part(root, "Ground", Meshes.Plane(new Vector2(120f, 120f)), new Color(0.2f, 0.42f, 0.24f), Vector3.Zero);
        // Centred at z = 12 and 44 long, the pitch runs from -10 to 34. The 0.01 lift keeps it
        // from flickering against the ground plane.
        Part(root, "Pitch", Meshes.Plane(new Vector2(28f, 44f)), new Color(0.26f, 0.56f, 0.3f), new Vector3(0f, 0.01f, 12f));
        Part(root, "HalfwayLine", Meshes.Box(new Vector3(28f, 0.02f, 0.3f)), Color.White, new Vector3(0f, 0.02f, 12f));
        // The one goal stands on the pitch's far edge, 12 + 22 = 34.
        Goal(root, 34f);
        // The centre's height equals the radius, so the ball touches the ground level.
        Part(root, "Ball", Meshes.Sphere(0.9f), new Color(0.95f, 0.95f, 0.95f), new Vector3(0f, 0.9f, 12f));
        Car(root, "CarOrange", new Color(0.98f, 0.55f, 0.12f), new Vector3(-4f, 0f, 6f), 25f);
        Car(root, "CarBlue", new Color(0.2f, 0.45f, 0.95f), new Vector3(5f, 0f, 18f), 200f);
        return camera;
    }

    private static void Goal(SceneObject root, float z)
    {
        var white = new Color(0.92f, 0.92f, 0.92f);
        Part(root, "GoalPostLeft", Meshes.Box(new Vector3(0.4f, 3f, 0.4f)), white, new Vector3(-4f, 1.5f, z));
        Part(root, "GoalPostRight", Meshes.Box(new Vector3(0.4f, 3f, 0.4f)), white, new Vector3(4f, 1.5f, z));
        // The posts' centres are 8 apart and each post is 0.4 wide, so a bar of 8.4 ends flush
        // with their outer sides.
        Part(root, "GoalBar", Meshes.Box(new Vector3(8.4f, 0.4f, 0.4f)), white, new Vector3(0f, 3f, z));
    }

    private static void Car(SceneObject root, string name, Color color, Vector3 position, float heading)
    {
        var car = root.CreateChild(name);
        // The car's origin is at ground level and the heading is in degrees; the parts below are
        // placed relative to it.
        car.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, heading, 0f));
        Part(car, "Body", Meshes.Box(new Vector3(2f, 0.7f, 3.8f)), color, new Vector3(0f, 0.75f, 0f));
        // The body spans heights 0.4 to 1.1 and the cabin 1.1 to 1.7, so it sits right on top.
        Part(car, "Cabin", Meshes.Box(new Vector3(1.6f, 0.6f, 1.8f)), new Color(0.15f, 0.17f, 0.22f), new Vector3(0f, 1.4f, -0.3f));
        var dark = new Color(0.08f, 0.08f, 0.1f);
        // At 1.05 the wheels are centred just outside the body's half width of 1; their height of
        // 0.45 equals their radius, so they touch the ground.
        foreach (var (x, z) in new[] { (-1.05f, 1.2f), (1.05f, 1.2f), (-1.05f, -1.2f), (1.05f, -1.2f) })
        {
            var wheel = Part(car, "Wheel", Meshes.Cylinder(0.45f, 0.4f), dark, new Vector3(x, 0.45f, z));
            // A quarter turn about Z lays the cylinder's axis across the car.
            wheel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        }
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, color) });
        return part;
    }
}
