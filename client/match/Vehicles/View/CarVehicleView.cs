using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The drawn body of a match car. On activation it gives the model's slot renderers the meshes of the
/// car's vehicle type (by its skin), fits the model to the car's collider box and paints the body and trim
/// slots in the skin's colours; at its first view update it paints the car's decals
/// once (the player's equipped decals, or a bot's preset drawn from its roster seed) through the decal
/// manager, when one is registered.
/// </summary>
public sealed class CarVehicleView : EntityViewComponent, IVehicleView
{
    private readonly List<MeshRenderer> _vehicleRenderers = new();
    private readonly List<(string Slot, MeshRenderer Renderer)> _slots = new();
    private VehicleModels? _models;
    private readonly List<Material> _beforePreviewPaintableTextures = new();
    private readonly List<Material> _afterPreviewPaintableTextures = new();
    private IDecalManager? _decalManager;
    private IDecalConfiguration? _decalConfiguration;
    private IVehicleConfiguration? _vehicleConfiguration;
    private bool _isDecalsApplied;

    /// <summary>Objects shown while the engine runs.</summary>
    public List<SceneObject> EngineElements { get; } = new();

    /// <summary>Scaled to the car's collider box: the body model's lower body fills the unit box.</summary>
    public Transform? Model { get; set; }

    /// <summary>The materials and the shared model cache.</summary>
    public MatchViewAssets? Assets { get; set; }

    /// <summary>The vehicle type whose model the car wears; None before activation or for a skin of no type.</summary>
    public VehicleType ModelType { get; private set; }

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

    /// <summary>A renderer of the model's slot <paramref name="slot"/>; the body and trim slots become <see cref="VehicleBodyRenderer"/> and <see cref="TrimRenderer"/>.</summary>
    public void AddSlot(string slot, MeshRenderer renderer)
    {
        _slots.Add((slot, renderer));
        if (slot == VehicleModels.BodySlot)
            VehicleBodyRenderer = renderer;
        else if (slot == VehicleModels.TrimSlot)
            TrimRenderer = renderer;
    }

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
        WearModel(VehicleModels.TypeOf(vehicle.SkinType));
        if (Model is not null && frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Box)
        {
            Model.LocalPosition = collider.Shape.PositionOffset.ToVector3();
            Model.LocalScale = collider.Shape.Extents.ToVector3() * 2f;
        }
        // The skin paints the body's own copies of its slot materials, which the state looks then take over.
        if (VehicleBodyRenderer is { MaterialCount: > 0 })
            VehicleBodyRenderer.GetMaterialInstance().Color = Paint.Body;
        if (TrimRenderer is { MaterialCount: > 0 })
            TrimRenderer.GetMaterialInstance().Color = Paint.Trim;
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

    private void WearModel(VehicleType type)
    {
        if (type == ModelType || _models is null)
            return;
        // Without a model of its own type a car wears the first type's rather than nothing.
        var model = Load(type) ?? Load(VehicleType.Striker);
        ModelType = type;
        foreach (var (slot, renderer) in _slots)
            renderer.Mesh = model?.FindSlot(slot)?.Mesh;
    }

    private Model? Load(VehicleType type)
    {
        if (type == VehicleType.None)
            return null;
        try
        {
            return _models!.Get(type);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            DebugLog.Warning?.Log($"The {type} body model cannot be read: {e.Message}");
            return null;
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
    internal void Construct(IEnumerable<IDecalManager> decalManagers, IDecalConfiguration decalConfiguration, IVehicleConfiguration vehicleConfiguration, IResources resources)
    {
        _models = Assets?.VehicleModelsFrom(resources);
        _decalManager = decalManagers.FirstOrDefault();
        _decalConfiguration = decalConfiguration;
        _vehicleConfiguration = vehicleConfiguration;
    }
}
