using System.Numerics;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;

namespace Bramlock.Client.Simulation;

/// <summary>
/// The procedural meshes and materials the match views share: unit shapes scaled by their objects, and one
/// material per kind of surface (views tint them per renderer). One instance per match scene.
/// </summary>
public sealed class MatchViewAssets
{
    /// <summary>1 × 1 × 1, centred.</summary>
    public Mesh UnitBox { get; } = Meshes.Box(Vector3.One, "UnitBox");

    /// <summary>Diameter 1, height 1, axis along y.</summary>
    public Mesh UnitCylinder { get; } = Meshes.Cylinder(0.5f, 1f, 20, "UnitCylinder");

    /// <summary>Diameter 1.</summary>
    public Mesh UnitSphere { get; } = Meshes.Sphere(0.5f, 16, 24, "UnitSphere");

    public Material CarBody { get; } = new("CarBody", Color.White);

    /// <summary>Apart from <see cref="CarBody"/>, so that the two painted slots never share a name.</summary>
    public Material CarTrim { get; } = new("CarTrim", Color.White);

    public Material Window { get; } = new("Window", new Color(0.1f, 0.14f, 0.2f));

    public Material Headlight { get; } = new("Headlight", new Color(1f, 0.96f, 0.78f)) { Unlit = true };

    public Material Taillight { get; } = new("Taillight", new Color(0.9f, 0.08f, 0.06f)) { Unlit = true };

    public Material Tyre { get; } = new("Tyre", new Color(0.08f, 0.08f, 0.09f));

    public Material Rim { get; } = new("Rim", new Color(0.75f, 0.76f, 0.8f));

    public Material Exhaust { get; } = new("Exhaust", new Color(1f, 0.55f, 0.15f)) { Unlit = true };

    public Material Skidmark { get; } = new("Skidmark", new Color(0.06f, 0.06f, 0.06f, 0.85f)) { Unlit = true };

    public Material Ball { get; } = new("Ball", new Color(0.96f, 0.96f, 0.96f));

    public Material AmericanBall { get; } = new("AmericanBall", new Color(0.55f, 0.3f, 0.14f));

    /// <summary>The American ball while the local player carries it: warmer, with a golden rim.</summary>
    public Material AmericanBallCarried { get; } = Floats(new("AmericanBallCarried", new Color(0.85f, 0.55f, 0.2f)), (ShaderFloats.RimAmount, 0.9f));

    /// <summary>A see-through shell over the football that shows as the ball speeds up.</summary>
    public Material BallSpeedShell { get; } = Floats(new("BallSpeedShell", new Color(1f, 0.8f, 0.45f, 0.45f)) { Unlit = true }, (ShaderFloats.UsesUnveil, 1f));

    public Material HolderRing { get; } = new("HolderRing", new Color(1f, 0.82f, 0.2f, 0.8f)) { Unlit = true };

    public Material Shadow { get; } = new("Shadow", new Color(0.05f, 0.12f, 0.05f, 0.6f)) { Unlit = true };

    public Material Floor { get; } = new("Floor", new Color(0.22f, 0.55f, 0.25f));

    public Material Wall { get; } = new("Wall", new Color(0.62f, 0.66f, 0.72f));

    /// <summary>See-through, so that the net shows behind the goal's team colour.</summary>
    public Material Goal { get; } = new("Goal", new Color(1f, 1f, 1f, 0.3f)) { Unlit = true };

    public Material GoalFrame { get; } = new("GoalFrame", new Color(0.96f, 0.96f, 0.96f));

    /// <summary>Tinted per end with its team's colour; its alpha is kept.</summary>
    public Material TeamEnd { get; } = new("TeamEnd", new Color(1f, 1f, 1f, 0.28f)) { Unlit = true };

    public Material Marking { get; } = new("Marking", new Color(0.92f, 0.95f, 0.92f)) { Unlit = true };

    public Material Road { get; } = new("Road", new Color(0.27f, 0.28f, 0.31f));

    public Material LevelObject { get; } = new("LevelObject", new Color(0.95f, 0.6f, 0.1f));

    public Material Projectile { get; } = new("Projectile", new Color(0.9f, 0.15f, 0.1f)) { Unlit = true };

    public Material Orb { get; } = new("Orb", new Color(0.3f, 0.85f, 1f)) { Unlit = true };

    public Material Thresher { get; } = new("Thresher", new Color(0.45f, 0.45f, 0.5f));

    public Material Bomb { get; } = new("Bomb", new Color(0.1f, 0.1f, 0.12f));

    public Material BombFuse { get; } = new("BombFuse", new Color(0.75f, 0.62f, 0.4f));

    public Material BombTimer { get; } = new("BombTimer", new Color(1f, 0.3f, 0.1f)) { Unlit = true };

    public Material BombTimerBack { get; } = new("BombTimerBack", new Color(0.05f, 0.05f, 0.05f, 0.8f)) { Unlit = true };

    /// <summary>The ring on the ground around a car that carries the bomb.</summary>
    public Material BombDanger { get; } = new("BombDanger", new Color(0.95f, 0.12f, 0.05f, 0.35f)) { Unlit = true };

    public Material HookLine { get; } = new("HookLine", new Color(0.9f, 0.85f, 0.6f)) { Unlit = true };

    public Material Hook { get; } = new("Hook", new Color(0.6f, 0.62f, 0.66f));

    public Material ControlArrow { get; } = new("ControlArrow", new Color(1f, 1f, 1f, 0.55f)) { Unlit = true };

    public Material Mine { get; } = new("Mine", new Color(0.16f, 0.16f, 0.18f));

    public Material StuckLight { get; } = new("StuckLight", new Color(1f, 0.2f, 0.1f)) { Unlit = true };

    public Material Tornado { get; } = new("Tornado", new Color(0.75f, 0.78f, 0.82f, 0.45f)) { Unlit = true };

    /// <summary>A powerup pickup's crate.</summary>
    public Material PowerupCrate { get; } = new("PowerupCrate", new Color(0.62f, 0.32f, 0.95f));

    /// <summary>The glowing band around a pickup's crate.</summary>
    public Material PowerupBand { get; } = new("PowerupBand", new Color(0.35f, 0.95f, 1f)) { Unlit = true };

    private static Material Floats(Material material, params (string Name, float Value)[] floats)
    {
        foreach (var (name, value) in floats)
            material.SetFloat(name, value);
        return material;
    }

    private VehicleModels? _vehicleModels;

    /// <summary>The vehicle body models, read through <paramref name="resources"/> the first time they are asked for.</summary>
    public VehicleModels VehicleModelsFrom(IResources resources) => _vehicleModels ??= new VehicleModels(resources);

    /// <summary>The material of a vehicle model's slot: the skin paints Body over <see cref="CarBody"/> and Trim over <see cref="CarTrim"/>.</summary>
    public Material VehicleSlotMaterial(string slot) => slot switch
    {
        VehicleModels.WindowSlot => Window,
        VehicleModels.HeadlightSlot => Headlight,
        VehicleModels.TaillightSlot => Taillight,
        VehicleModels.TrimSlot => CarTrim,
        _ => CarBody,
    };
}
