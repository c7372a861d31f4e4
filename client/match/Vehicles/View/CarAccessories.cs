/*
 * Builds the extra objects a match car carries and hangs them under the car's root. Add runs three
 * independent builders, and each creates child objects, then puts on the root a view component
 * that holds references to them. The bomb and the arrow start inactive, and their views sit
 * outside the objects they are given, so hiding those objects leaves the views' own object active.
 * Nothing here runs per frame.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.View;

/// <summary>What a match car carries besides its body: the bomb of bomb mode, the hook line and the stick arrow.</summary>
public static class CarAccessories
{
    public const string BombName = "Bomb";
    public const string HookLineName = "HookLine";
    public const string ControlArrowName = "ControlArrow";

    /// <param name="particles">The root's authored particles, which the bomb's sparks and flash join.</param>
    public static void Add(SceneObject root, MatchViewAssets assets, AuthoredParticles particles)
    {
        // Checked before the first child is created, so a missing collection leaves the root
        // untouched.
        ArgumentNullException.ThrowIfNull(particles);
        AddBomb(root, assets, particles);
        AddHook(root, assets);
        AddArrow(root, assets);
    }

    private static void AddBomb(SceneObject root, MatchViewAssets assets, AuthoredParticles particles)
    {
        var bomb = root.CreateChild(BombName);
        bomb.Transform.LocalPosition = new Vector3(0f, 1.7f, -0.3f);
        var mesh = Renderer(bomb, "BombMesh", assets.UnitSphere, assets.Bomb, Vector3.Zero, Vector3.One * 1.2f);
        Renderer(bomb, "Fuse", assets.UnitCylinder, assets.BombFuse, new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 0.4f, 0.12f));
        var sparks = bomb.CreateChild("FuseSparks");
        sparks.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        var fuse = particles.Add(sparks, "Bomb/FuseSparks");
        var beep = particles.Add(bomb.CreateChild("BeepFlash"), "Bomb/BeepFlash");
        Renderer(bomb, "TimerBack", assets.UnitBox, assets.BombTimerBack, new Vector3(0f, 1.35f, 0f), new Vector3(1.7f, 0.2f, 0.06f));
        // The timer object sits at the bar's left end, and the bar's centre lies half its 1.6
        // width to the right. Scaling the timer in X therefore shortens the bar towards the left:
        // at 1 it spans -0.8 to 0.8 on the bomb, at 0.5 only -0.8 to 0.
        var timer = bomb.CreateChild("Timer");
        timer.Transform.LocalPosition = new Vector3(-0.8f, 1.35f, -0.04f);
        var bar = Renderer(timer, "Bar", assets.UnitBox, assets.BombTimer, new Vector3(0.8f, 0f, 0f), new Vector3(1.6f, 0.14f, 0.06f));

        // A red ring on the ground round the carrier, placed like the car's shadow.
        var danger = Renderer(bomb, "BombShadow", assets.UnitCylinder, assets.BombDanger, Vector3.Zero, new Vector3(5.5f, 0.02f, 5.5f));
        // GroundShadowView sets the ring's world position and heading itself, so only the ring's
        // scale matters above. The lift of 0.06 exceeds the default 0.04 used for the car's
        // shadow, which keeps the ring on top where both overlap.
        bomb.AddComponent(new GroundShadowView { Shadow = danger.Transform, Lift = 0.06f });
        var source = bomb.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 5f, MaxDistance = 80f });
        bomb.SetActive(false);

        var view = root.AddComponent(new VehicleBombView
        {
            BombObject = bomb,
            BombMesh = mesh,
            TimerProgressBar = bar,
            TimerTransform = timer.Transform,
            BombSource = source,
            BombBeepParticles = beep,
        });
        view.BombParticles.Add(fuse);
    }

    private static void AddHook(SceneObject root, MatchViewAssets assets)
    {
        // World-space points keep the line's ends independent of the car's own movement and
        // rotation.
        var line = root.CreateChild(HookLineName).AddComponent(new LineRenderer { Color = assets.HookLine.Color, UseWorldSpace = true, Width = 0.18f });
        var hook = root.CreateChild("HookHead");
        var pivot = hook.CreateChild("Pivot");
        Renderer(pivot, "Claw", assets.UnitBox, assets.Hook, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.8f));
        // The pivot offset of 0.4 equals half the claw's length of 0.8, so change the two
        // together.
        root.AddComponent(new VehicleHookView
        {
            HookLine = line,
            Hook = hook.Transform,
            HookPivot = pivot.Transform,
            DefaultPivotOffset = 0.4f,
            LineMaterial = assets.HookLine,
        });
    }

    private static void AddArrow(SceneObject root, MatchViewAssets assets)
    {
        var arrow = root.CreateChild(ControlArrowName);
        arrow.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        Renderer(arrow, "Shaft", assets.UnitBox, assets.ControlArrow, new Vector3(0f, 0f, 3.4f), new Vector3(0.35f, 0.02f, 1.4f));
        // Each head bar is 1 long and turned 40 degrees inwards, so its front end shifts about
        // 0.32 sideways: from x -0.3 to roughly 0.02, meeting the right bar near z 4.5.
        var left = Renderer(arrow, "HeadLeft", assets.UnitBox, assets.ControlArrow, new Vector3(-0.3f, 0f, 4.15f), new Vector3(0.3f, 0.02f, 1f));
        left.Transform.LocalRotation = Rotations.Euler(0f, 40f, 0f);
        var right = Renderer(arrow, "HeadRight", assets.UnitBox, assets.ControlArrow, new Vector3(0.3f, 0f, 4.15f), new Vector3(0.3f, 0.02f, 1f));
        right.Transform.LocalRotation = Rotations.Euler(0f, -40f, 0f);
        arrow.SetActive(false);
        // The arrow's origin is on the car's centre line and its parts lie ahead of it, so turning
        // this one transform swings the whole arrow round the car.
        root.AddComponent(new PlayerControlDirection { RotateTransform = arrow.Transform });
    }

    /// <summary>
    /// Position and scale are relative to the parent. Rotation is left alone, so a caller turns the
    /// returned renderer's transform.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = position;
        child.Transform.LocalScale = scale;
        return child.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
