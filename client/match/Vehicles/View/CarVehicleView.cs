using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The drawn body of a match car. On activation it fits the body renderer to the car's collider box and
/// paints the body and trim in the skin's colours; at its first view update it paints the car's decals
/// once (the player's equipped decals, or a bot's preset drawn from its roster seed) through the decal
/// manager, when one is registered.
/// </summary>
public sealed class CarVehicleView : EntityViewComponent, IVehicleView
{
    private readonly List<MeshRenderer> _vehicleRenderers = new();
    private readonly List<Material> _beforePreviewPaintableTextures = new();
    private readonly List<Material> _afterPreviewPaintableTextures = new();
    private IDecalManager? _decalManager;
    private IDecalConfiguration? _decalConfiguration;
    private IVehicleConfiguration? _vehicleConfiguration;
    private bool _isDecalsApplied;

    /// <summary>Objects shown while the engine runs.</summary>
    public List<SceneObject> EngineElements { get; } = new();

    public MeshRenderer? VehicleBodyRenderer { get; set; }

    /// <summary>Painted in the skin's trim colour.</summary>
    public MeshRenderer? TrimRenderer { get; set; }

    public MeshRenderer? MeshCollider { get; set; }

    public Transform RootTransform => Transform;

    public IReadOnlyList<MeshRenderer> VehicleRenderers => _vehicleRenderers;

    public IReadOnlyList<Material> BeforePreviewPaintableTextures => _beforePreviewPaintableTextures;

    public IReadOnlyList<Material> AfterPreviewPaintableTextures => _afterPreviewPaintableTextures;

    public bool IsDecalsApplied => _isDecalsApplied;

    /// <summary>The skin colours the car was painted with on activation.</summary>
    public CarPaint Paint { get; private set; }

    public void AddRenderer(MeshRenderer renderer) => _vehicleRenderers.Add(renderer);

    public WorldBounds GetBounds()
    {
        var renderer = VehicleBodyRenderer;
        if (renderer?.Mesh is not { } mesh || mesh.VertexCount == 0)
            return WorldBounds.Of(Transform.Position);
        var matrix = renderer.Transform.LocalToWorldMatrix;
        var bounds = WorldBounds.Of(Vector3.Transform(mesh.Positions[0], matrix));
        foreach (var position in mesh.Positions)
            bounds = bounds.Encapsulate(Vector3.Transform(position, matrix));
        return bounds;
    }

    public void StartEngine()
    {
        foreach (var element in EngineElements)
            element.SetActive(true);
    }

    public void StopEngine()
    {
        foreach (var element in EngineElements)
            element.SetActive(false);
    }

    protected override void OnActivate(Frame frame)
    {
        _isDecalsApplied = false;
        if (!frame.TryGet<Vehicle>(EntityRef, out var vehicle))
            return;
        Paint = CarPaint.ForSkin(vehicle.SkinType);
        if (VehicleBodyRenderer is not null)
        {
            VehicleBodyRenderer.ColorOverride = Paint.Body;
            if (frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Box)
            {
                var size = collider.Shape.Extents.ToVector3() * 2f;
                var body = VehicleBodyRenderer.Transform;
                body.LocalPosition = collider.Shape.PositionOffset.ToVector3();
                body.LocalScale = size;
                if (TrimRenderer is not null)
                {
                    // The cabin sits on the rear two thirds of the roof.
                    TrimRenderer.Transform.LocalPosition = body.LocalPosition + new Vector3(0f, size.Y * 0.75f, -size.Z * 0.12f);
                    TrimRenderer.Transform.LocalScale = new Vector3(size.X * 0.84f, size.Y * 0.6f, size.Z * 0.5f);
                }
            }
        }
        if (TrimRenderer is not null)
            TrimRenderer.ColorOverride = Paint.Trim;
        StartEngine();
    }

    protected override void OnUpdateView()
    {
        if (_isDecalsApplied)
            return;
        _isDecalsApplied = true;
        if (_decalManager is null || _decalConfiguration is null || _vehicleConfiguration is null)
            return;
        try
        {
            ApplyDecals();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }

    private void ApplyDecals()
    {
        var frame = VerifiedFrame;
        if (!frame.TryGet<PlayerLink>(EntityRef, out var link) || !frame.TryGetPlayerInfo(link.Player, out var info))
            return;
        var vehicleType = _vehicleConfiguration!.GetVehicleType(info.VehicleSkin);
        IReadOnlyList<EquippedDecalData> decals;
        if (frame.GetPlayerData(link.Player) is RuntimePlayer player)
            decals = player.GetVehicleDecals(vehicleType);
        else if (!_decalConfiguration!.TryGetDecalsForBot(vehicleType, info.DecalsPresetRandomSeed, out decals))
            return;
        _decalManager!.ApplyVehicleDecals(this, decals);
    }

    /// <summary>The decal painter is optional: until one is registered, cars keep their plain paint.</summary>
    [Inject]
    internal void Construct(IEnumerable<IDecalManager> decalManagers, IDecalConfiguration decalConfiguration, IVehicleConfiguration vehicleConfiguration)
    {
        _decalManager = decalManagers.FirstOrDefault();
        _decalConfiguration = decalConfiguration;
        _vehicleConfiguration = vehicleConfiguration;
    }
}
