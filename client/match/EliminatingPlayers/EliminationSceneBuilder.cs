/*
 * Prepares the view of the elimination scene when the scene wakes. Awake gets the layout from
 * Load, places the camera, adds one transform per platform point to the view, and hands it the
 * timing, a platform template and a car template lookup. BuildPlatform is the callback inside that
 * platform template and works on the root it is given. Construct has to run before Awake: without
 * resources the layout falls back to its defaults and the car lookup is not set.
 */
using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Simulation;
using EngineCamera = Bramlock.Engine.Cameras.Camera;

namespace Bramlock.Client.EliminatingPlayers;

/// <summary>
/// Lays the elimination scene out from its <see cref="EliminationSceneTemplate"/> when the scene wakes: the
/// camera, the platform points, the platform (a plinth that turns green when qualified and red when eliminated)
/// and the cars, from the template names of the skins (<see cref="VehicleTemplates"/>).
/// </summary>
public sealed class EliminationSceneBuilder : Component
{
    private static readonly Vector3 PlinthScale = new(4.4f, 0.6f, 4.4f);
    private const float NicknameHeight = 0.75f;
    private const float NicknameTilt = 18f;

    private IResources? _resources;

    public required EliminatingPlayersView View { get; init; }

    public required EngineCamera Camera { get; init; }

    public MatchViewAssets Assets { get; init; } = new();

    /// <summary>
    /// The platforms share these three material instances. EliminatingVehiclePlatform swaps which
    /// one its renderer uses, so one player's result does not recolour the others.
    /// </summary>
    public Material PlatformMaterial { get; } = new("Platform", new Color(0.55f, 0.58f, 0.64f));

    public Material QualifiedMaterial { get; } = new("PlatformQualified", new Color(0.25f, 0.78f, 0.35f));

    public Material EliminatedMaterial { get; } = new("PlatformEliminated", new Color(0.86f, 0.2f, 0.18f));

    [Inject]
    public void Construct(IResources resources) => _resources = resources;

    protected override void Awake()
    {
        var template = Load();
        // The position is set before LookAt, because the viewing direction depends on where the
        // camera stands.
        Camera.Transform.Position = EliminationSceneTemplate.ToVector3(template.CameraPosition);
        Camera.Transform.LookAt(EliminationSceneTemplate.ToVector3(template.CameraTarget));
        // Points are added in layout order, so an index in View.PlatformPoints matches the same
        // index in the JSON.
        for (var i = 0; i < template.PlatformPoints.Count; i++)
        {
            var point = Scene.CreateObject("PlatformPoint" + i, SceneObject);
            point.Transform.Position = EliminationSceneTemplate.ToVector3(template.PlatformPoints[i].Position);
            point.Transform.Rotation = Rotations.Euler(0f, template.PlatformPoints[i].Yaw, 0f);
            View.PlatformPoints.Add(point.Transform);
        }
        View.TimeBetweenAnimations = template.TimeBetweenAnimations;
        View.PlatformTemplate = new SceneTemplate("Platform", root => BuildPlatform(root, template.MaxAngularVelocity));
        if (_resources is not null)
            View.CarTemplates = new VehicleTemplates(_resources, Assets).Get;
    }

    /// <summary>
    /// Missing resources, a missing file, an IOException or a layout rejected by Read are logged
    /// and give the default template: camera at (0, 10, -20) aimed at the origin, and no platform
    /// points. Other exceptions pass through to Awake.
    /// </summary>
    private EliminationSceneTemplate Load()
    {
        try
        {
            if (_resources is not null && _resources.Exists(EliminationSceneTemplate.Path))
                return EliminationSceneTemplate.Read(_resources.LoadText(EliminationSceneTemplate.Path));
            DebugLog.Error($"The elimination scene layout {EliminationSceneTemplate.Path} is missing.");
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            DebugLog.Error(e.Message);
        }
        return new EliminationSceneTemplate();
    }

    private void BuildPlatform(SceneObject root, float maxAngularVelocity)
    {
        var platform = root.AddComponent(new EliminatingVehiclePlatform
        {
            QualifiedPlatformMaterial = QualifiedMaterial,
            EliminatedPlatformMaterial = EliminatedMaterial,
            MaxAngularVelocity = maxAngularVelocity,
        });
        var plinth = root.CreateChild("Plinth");
        // Lowers the plinth's centre by half its Y scale, 0.6 / 2 = 0.3, while the spawn point
        // stays at the root's origin, where the car is placed.
        plinth.Transform.LocalPosition = new Vector3(0f, -PlinthScale.Y / 2f, 0f);
        plinth.Transform.LocalScale = PlinthScale;
        platform.PlatformRenderer = plinth.AddComponent(new MeshRenderer { Mesh = Assets.UnitCylinder, Material = PlatformMaterial });
        platform.SpawnPointConfig = root.CreateChild("SpawnPoint").Transform;
        // On the plinth's front rim, leaning back towards the camera above.
        var nickname = root.CreateChild("Nickname");
        // Z is 4.4 / 2 + 0.05 = 2.25, which leaves a small gap beyond half the plinth's Z scale.
        nickname.Transform.LocalPosition = new Vector3(0f, -PlinthScale.Y / 2f, PlinthScale.Z / 2f + 0.05f);
        nickname.Transform.LocalRotation = Rotations.Euler(NicknameTilt, 180f, 0f);
        platform.NickNameText = nickname.AddComponent(new WorldText { Height = NicknameHeight, Color = Color.White });
    }
}
