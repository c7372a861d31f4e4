namespace Bramlock.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Scenes.Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A colour used instead of the material's, for this renderer only; null keeps the material's.</summary>
    public Color? ColorOverride { get; set; }

    /// <summary>0 to 31; a camera draws the layers of its culling mask.</summary>
    public int Layer { get; set; }
}
