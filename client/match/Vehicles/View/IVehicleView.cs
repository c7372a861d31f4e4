using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.View;

/// <summary>A drawn car, in a match or on the garage's stage: what the decal painter and the stage work on.</summary>
public interface IVehicleView
{
    Transform RootTransform { get; }

    /// <summary>The surface decal rays hit.</summary>
    MeshRenderer? MeshCollider { get; }

    IReadOnlyList<MeshRenderer> VehicleRenderers { get; }

    /// <summary>The paintable layers below a previewed decal.</summary>
    IReadOnlyList<Material> BeforePreviewPaintableTextures { get; }

    /// <summary>The paintable layers above a previewed decal.</summary>
    IReadOnlyList<Material> AfterPreviewPaintableTextures { get; }

    /// <summary>The world bounds of the body renderer.</summary>
    WorldBounds GetBounds();

    void StartEngine();

    void StopEngine();
}
