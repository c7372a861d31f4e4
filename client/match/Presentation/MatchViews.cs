using System.Numerics;
using Bramlock.Client.Camera;
using Bramlock.Client.Gameplay.Abilities;
using Bramlock.Client.Gameplay.Arena;
using Bramlock.Client.Gameplay.Props;
using Bramlock.Client.HFX;
using Bramlock.Client.Match.DebugViews;
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Client.Vehicles.View;
using Bramlock.Client.VFX;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;
using Simulation;
using EngineCamera = Bramlock.Engine.Cameras.Camera;

namespace Bramlock.Client.Gameplay;

/// <summary>
/// Everything a match scene shows of the simulation, set up in one call: <see cref="Build"/> binds the car
/// view (every entity with a <c>Vehicle</c>: body in the skin's colours, suspension, spinning and steering
/// wheels, skidmarks, decal hook, camera target, state effects, the bomb, the hook line and the stick arrow), the
/// ball views (every <c>Ball</c> and every <c>AmericanBall</c>, with their speed effects and ground projections) and
/// the goal view (every <c>Goal</c>), the level object view (every <c>RotatingTransform</c>: its collider box), the
/// checkpoint view (every <c>Checkpoint</c> with a box trigger: a line on the ground), the views of the projectiles,
/// orbs, threshers and tornadoes to the scene's entity view updater, adds the arena view (the current map's static
/// colliders), the scene's effect view (<see cref="VFXSceneViewComponent"/>), the vehicle debug read-out context and the match camera: a <see cref="CameraBrain"/> on the scene camera
/// (the context's, or a new one that becomes the context's) driven by the game, in-air and reviving virtual
/// cameras of a <see cref="CameraController"/> that follows the spectated car and stay in front of the arena's
/// walls (<see cref="CameraWallAvoidance"/>), with the camera effects of <see cref="CFXSceneViewComponent"/>, and the
/// scene's sound: the audio listener riding on the camera, the one-shot sound manager (<see cref="SFXManager"/>, which
/// the scene's scope registers from the hierarchy as <see cref="ISFXManager"/>) with the global sound and the haptic views.
/// <para>
/// Call it from the match scene's build, after the updater and the context exist and before the scene wakes,
/// e.g. <c>MatchViews.Build(scene, updater, context)</c>. The scene's scope must give: the
/// <see cref="EntityViewUpdater"/> itself (scene views join it when injected), <c>ITime</c>, <c>IWindow</c>,
/// <c>ImpulseManager</c>, <c>VirtualCameraRegistry</c>, <c>ITemplateInstantiator</c> (the engine host and the
/// scene services give these), the effect services of <see cref="VFXSceneModule"/>, and <c>ICameraConfiguration</c>, <c>IDebugConfiguration</c>,
/// <c>IDecalConfiguration</c> and <c>IVehicleConfiguration</c>. Optional: <c>IDecalManager</c> (without it cars
/// keep their plain paint), <c>ISFXManager</c> and <c>IHFXManager</c> (without them the match is silent and
/// still), <c>IAudioListenerManager</c>, <c>IVehicleEntityProvider</c> (the debug read-out's car name) and
/// <c>ICameraDebugOptions</c> (the developer override of the camera).
/// </para>
/// <para>
/// The first binding that names an entity gives its view, so bind no other views of cars, balls or goals to
/// the same updater before this call.
/// </para>
/// </summary>
public sealed class MatchViews
{
    public const int GameCameraPriority = 10;

    private MatchViews(MatchViewAssets assets, ArenaView arena, VehicleStatsContext stats, EngineCamera camera, CameraBrain brain, CameraController controller, CFXSceneViewComponent effects)
    {
        Assets = assets;
        Arena = arena;
        Stats = stats;
        Camera = camera;
        Brain = brain;
        Controller = controller;
        Effects = effects;
    }

    public MatchViewAssets Assets { get; }

    public ArenaView Arena { get; }

    public VehicleStatsContext Stats { get; }

    public EngineCamera Camera { get; }

    public CameraBrain Brain { get; }

    public CameraController Controller { get; }

    public CFXSceneViewComponent Effects { get; }

    public static MatchViews Build(Scene scene, EntityViewUpdater updater, SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(updater);
        ArgumentNullException.ThrowIfNull(context);
        if (context.EntityViewUpdater != updater)
            context.EntityViewUpdater = updater;

        var assets = new MatchViewAssets();
        updater.Bind<Vehicle>(CarViewTemplate.Create(assets));
        updater.Bind<Ball>(BallViewTemplate.Create(assets));
        updater.Bind<AmericanBall>(AmericanBallViewTemplate.Create(assets));
        updater.Bind<Goal>(GoalViewTemplate.Create(assets));
        updater.Bind<RotatingTransform>(LevelObjectViewTemplate.Create(assets));
        updater.Bind<Checkpoint>(CheckpointViewTemplate.Create(assets));
        // Abilities spawn in play, several at once (a volley, a ring of orbs): their views are made ahead.
        updater.Bind<Projectile>(AbilityViewTemplates.Projectile(assets), prewarmed: 4);
        updater.Bind<SpinningOrb>(AbilityViewTemplates.Orb(assets), prewarmed: 6);
        updater.Bind<Thresher>(AbilityViewTemplates.Thresher(assets), prewarmed: 2);
        updater.Bind<Tornado>(AbilityViewTemplates.Tornado(assets), prewarmed: 2);
        updater.Bind<Collectable>(CollectableViewTemplate.Create(assets));
        // Each template's first views are made while the scene loads, not when their entities appear in play.
        updater.PrewarmsOnStart = true;

        var stats = scene.CreateObject("VehicleStats").AddComponent(new VehicleStatsContext { EntityViewUpdater = updater });
        var arena = scene.CreateObject("Arena").AddComponent(new ArenaView { Assets = assets });
        scene.CreateObject("Effects").AddComponent(new VFXSceneViewComponent());
        SimulationDebugViewComponent.Create(scene);
        VehicleStatsReadout.Create(scene, stats);

        var camera = context.Camera ?? scene.CreateObject("MatchCamera").AddComponent(new EngineCamera());
        context.Camera = camera;
        camera.FarClip = Math.Max(camera.FarClip, 500f);
        var brain = camera.SceneObject.GetComponent<CameraBrain>() ?? camera.SceneObject.AddComponent(new CameraBrain());
        if (camera.SceneObject.GetComponent<AudioListenerController>() is null)
            camera.SceneObject.AddComponent(new AudioListenerController());

        var sounds = scene.CreateObject("Sounds");
        sounds.AddComponent(new SFXManager());
        sounds.AddComponent(new SFXSceneViewComponent());
        sounds.AddComponent(new HFXSceneViewComponent());

        var rig = scene.CreateObject("CameraRig");
        var controller = rig.AddComponent(new CameraController { CameraBrain = brain });
        var effects = rig.AddComponent(new CFXSceneViewComponent { OffsetShakes = new CameraOffsetShakeEvent() });
        controller.GameVirtualCamera = CreateCamera(rig, "GameCamera", GameCameraPriority, updater, controller, effects);
        controller.GameInAirVirtualCamera = CreateCamera(rig, "InAirCamera", 0, updater, controller, effects);
        var reviveTarget = rig.CreateChild("ReviveTarget").Transform;
        controller.ReviveTarget = reviveTarget;
        var reviving = CreateCamera(rig, "RevivingCamera", 0, updater, controller, null);
        reviving.Follow = reviveTarget;
        reviving.SceneObject.SetActive(false);
        controller.RevivingVirtualCamera = reviving;
        return new MatchViews(assets, arena, stats, camera, brain, controller, effects);
    }

    private static VirtualCamera CreateCamera(SceneObject rig, string name, int priority, EntityViewUpdater updater, CameraController controller, CFXSceneViewComponent? effects)
    {
        var camera = rig.CreateChild(name).AddComponent(new VirtualCamera
        {
            Priority = priority,
            Orbit = new OrbitalFollow(),
            // Above the car however it lies: an overturned car's own up would aim (and pull the camera) into the ground.
            LookAtOffset = new Vector3(0f, 1.2f, 0f),
            LookAtOffsetInWorldSpace = true,
        });
        camera.AddExtension(new CameraRigVelocityOffset());
        var turn = new CameraRigTurnOffset(controller);
        camera.AddExtension(turn);
        controller.AddTurnOffset(turn);
        camera.AddExtension(new CameraRigAdditionalRoll());
        camera.AddExtension(new CameraWallAvoidance(updater));
        if (effects is null)
            return camera;
        var offset = new CameraOffset();
        camera.AddExtension(new CameraRigCameraOffsetShaker(offset, effects.OffsetShakes!));
        camera.AddExtension(offset);
        var fieldOfView = new CameraFieldOfViewShaker();
        camera.AddExtension(fieldOfView);
        effects.AddFieldOfViewShaker(fieldOfView);
        effects.AddImpulseListener(camera);
        return camera;
    }
}
