using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Client.VFX;

/// <summary>Which effect behaviour a template's instance carries.</summary>
public enum VFXEffectKind
{
    /// <summary>Plays its particle systems (the first at the root, the others below it).</summary>
    Particles,

    /// <summary>Shows its shapes and particles while it plays.</summary>
    Object,

    /// <summary>Freezes its target over <see cref="VFXTemplateData.Time"/>; its particles play with it.</summary>
    Freeze,

    /// <summary>Dissolves its target over <see cref="VFXTemplateData.Time"/>; its particles play with it.</summary>
    Dissolve,
}

/// <summary>An effect template as authored in "views/VFX/&lt;Name&gt;.json".</summary>
public sealed class VFXTemplateData
{
    public VFXEffectKind Effect { get; init; } = VFXEffectKind.Particles;

    /// <summary>Seconds a freeze or dissolve takes.</summary>
    public float Time { get; init; } = 1f;

    public List<ParticleData> Particles { get; init; } = new();

    public List<ShapeData> Shapes { get; init; } = new();
}

/// <summary>A plain shape of an object effect.</summary>
public sealed class ShapeData
{
    public string Name { get; init; } = "Shape";
    public ShapeMesh Mesh { get; init; } = ShapeMesh.Sphere;
    public Color Color { get; init; } = Color.White;
    public bool Unlit { get; init; } = true;
    public Vector3 Position { get; init; }
    public Vector3 Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
}

public enum ShapeMesh
{
    Box,
    Sphere,
    Cylinder,
}
