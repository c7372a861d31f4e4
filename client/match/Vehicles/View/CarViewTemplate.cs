/*
 * Assembles the object tree of a match car and wires its components to each other. Create wraps
 * Build in a scene template; Build adds the core views, the body slots, the shadow, the sounds and
 * the wheels, then hands over to AddEffects and CarAccessories. Two renderer lists, body and
 * wheels, are filled along the way and decide which parts the effect looks act on, so both must be
 * complete before AddEffects runs. Meshes for the body slots are not set here: CarVehicleView
 * assigns them on activation.
 */
using System.Numerics;
using Bramlock.Client.Match.DebugViews;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.VFX;
using Bramlock.Client.VFX;
using Bramlock.Engine.Feedback;
using Bramlock.Client.Sound;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The view template of a match car: the body model's material slots (given the model of the car's type,
/// fitted to its collider and painted in its skin's colours on activation), a ground shadow, an exhaust
/// glow shown while the engine runs, the camera target, the engine and tyre sound, and two axles of wheels, each with its skidmark trail;
/// and the car's effects: its targeted effects and critical-damage smoke, the wreck, ghost and tornado looks,
/// freeze and dissolve looks for effects, shock sparks, the thresher, size springs and drift smoke; and its
/// accessories (<see cref="CarAccessories"/>).
/// </summary>
public static class CarViewTemplate
{
    public const string CameraTargetName = "CameraTarget";
    public const string ModelName = "Model";

    /// <summary>
    /// The build callback captures the assets and a single skidmark template, so the wheels of
    /// every car built from the result share them.
    /// </summary>
    public static SceneTemplate Create(MatchViewAssets assets, string name = "Car")
    {
        ArgumentNullException.ThrowIfNull(assets);
        var skidmark = new SceneTemplate("Skidmarks", o => o.AddComponent(new MeshRenderer { Material = assets.Skidmark }));
        return new SceneTemplate(name, root => Build(root, assets, skidmark));
    }

    private static void Build(SceneObject root, MatchViewAssets assets, SceneTemplate skidmark)
    {
        // Created first because the effects and the bomb both register their particles with this
        // one component.
        var particles = root.AddComponent(new AuthoredParticles());
        root.AddComponent<EntityView>();
        root.AddComponent<EntityTransformView>();
        var car = root.AddComponent(new CarVehicleView());
        var suspension = root.AddComponent(new VehicleSuspensionView());
        VehicleDebugViewEnabler.AddTo(root);

        // The body model's slots; the view gives them the meshes of its vehicle type on activation.
        var model = root.CreateChild(ModelName);
        // CarVehicleView scales this transform to the collider box, so only the body slots hang
        // below it. Wheels, exhaust and effects are children of the root and keep their own sizes.
        car.Model = model.Transform;
        car.Assets = assets;
        // Each renderer is registered twice: AddSlot lets the view find it by slot name when it
        // assigns meshes and picks the body and trim, while AddRenderer puts it in the view's list
        // of all vehicle renderers.
        foreach (var slot in VehicleModels.Slots)
        {
            var renderer = model.CreateChild(slot).AddComponent(new MeshRenderer { Material = assets.VehicleSlotMaterial(slot) });
            car.AddSlot(slot, renderer);
            car.AddRenderer(renderer);
        }
        // Has to follow the loop, since VehicleBodyRenderer is null until AddSlot has seen the
        // body slot.
        car.MeshCollider = car.VehicleBodyRenderer;
        var bodyRenderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(bodyRenderers, includeInactive: true);

        // GroundShadowView overwrites the position and rotation once it finds ground, so of these
        // values only the scale lasts: 2.2 wide and 4.3 long.
        var shadow = Renderer(root, "Shadow", assets.UnitCylinder, assets.Shadow, new Vector3(0f, -0.6f, 0f), new Vector3(2.2f, 0.02f, 4.3f));
        root.AddComponent(new GroundShadowView { Shadow = shadow.Transform });
        // Scale applies before rotation, so after the quarter turn about X the cylinder's Y size
        // of 0.1 runs along the car and the glow faces backwards.
        var exhaust = Renderer(root, "Exhaust", assets.UnitCylinder, assets.Exhaust, new Vector3(0.5f, -0.05f, -1.92f), new Vector3(0.16f, 0.1f, 0.16f));
        exhaust.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        car.EngineElements.Add(exhaust.SceneObject);

        root.CreateChild(CameraTargetName).AddComponent<VehicleCameraFollow>();
        root.AddComponent(new VehicleSFXViewComponent
        {
            // Their volume, distances and Doppler come from the sound templates (SoundTemplates).
            EngineSource = root.CreateChild("EngineSound").AddComponent(new AudioSource { Loop = true }),
            TireSource = root.CreateChild("TireSound").AddComponent(new AudioSource { Loop = true }),
        });

        var wheelRenderers = new List<MeshRenderer>();
        var rearWheels = new List<SceneObject>();
        // Axle is the index into the suspension's lists and side chooses which lists: RR (1, 1)
        // ends up in RightWheels[1] and RightWheelSkidmark[1].
        foreach (var (label, axle, side) in new[] { ("FL", 0, -1), ("FR", 0, 1), ("RL", 1, -1), ("RR", 1, 1) })
        {
            var wheel = CreateWheel(root, "Wheel" + label, assets, skidmark, side);
            var list = side > 0 ? suspension.RightWheels : suspension.LeftWheels;
            var trails = side > 0 ? suspension.RightWheelSkidmark : suspension.LeftWheelSkidmark;
            // Pads the list until the axle's index exists. For RL the left list already holds FL,
            // so one null is added and replaced at once; as each side's axles come in ascending
            // order, no null stays behind.
            while (list.Count <= axle)
                list.Add(null!);
            while (trails.Count <= axle)
                trails.Add(null);
            list[axle] = wheel.GetRequiredComponent<WheelView>();
            trails[axle] = wheel.GetRequiredComponent<WheelSkidmarkView>();
            // Yields the tyre and the spoke. They go to the view's full list and to the wheel
            // list, which stays separate from the body's.
            foreach (var renderer in RenderersBelow(wheel))
            {
                car.AddRenderer(renderer);
                wheelRenderers.Add(renderer);
            }
            if (axle == 1)
                rearWheels.Add(wheel);
        }
        // Runs after the wheel loop because AddEffects copies the lists' contents; a renderer
        // added later would be missed by the looks.
        AddEffects(root, assets, particles, shadow.SceneObject, bodyRenderers, wheelRenderers, rearWheels);
        CarAccessories.Add(root, assets, particles);
    }

    /// <summary>
    /// Hangs the effect components on the root and gives them what they act on. Objects created
    /// here are not in the body or wheel lists, so the looks do not swap their materials.
    /// </summary>
    private static void AddEffects(SceneObject root, MatchViewAssets assets, AuthoredParticles particles, SceneObject shadow, List<MeshRenderer> body, List<MeshRenderer> wheels, List<SceneObject> rearWheels)
    {
        var targets = root.AddComponent(new VFXTargetRenderersProvider());
        var configs = root.AddComponent(new VehicleLookConfigs());
        foreach (var renderer in body)
        {
            targets.Add(renderer);
            configs.BodyRenderers.Add(renderer);
        }
        foreach (var renderer in wheels)
        {
            targets.Add(renderer);
            configs.WheelRenderers.Add(renderer);
        }

        var effects = root.AddComponent(new VehicleVFXComponent());
        // Smoke and flames share this parent, so switching the one object shows or hides both.
        var critical = root.CreateChild("CriticalSmoke");
        critical.Transform.LocalPosition = new Vector3(0f, 0.4f, 1.2f);
        particles.Add(critical, "Car/CriticalSmoke");
        particles.Add(critical.CreateChild("Flames"), "Car/Flames");
        critical.SetActive(false);
        effects.EnableWhenCriticalDamage.Add(critical);

        Swap(root.AddComponent(new DestroyedVehicleVFXComponent()), body, wheels);
        var ghost = Swap(root.AddComponent(new GhostVehicleVFXComponent()), body, wheels);
        ghost.DisableWhileShown.Add(shadow);
        Swap(root.AddComponent(new TornadoVehicleVFXComponent()), body, wheels);

        var shocker = particles.Add(root.CreateChild("Shocker"), "Car/ShockerSparks");
        var shocked = particles.Add(root.CreateChild("Shocked"), "Car/ShockedSparks");
        root.AddComponent(new ElectroshockerVFXComponent { ShockerVFX = shocker, ShockedVFX = shocked });

        // The box is 0.5 deep and centred 2.3 ahead, so it reaches from z 2.05 to 2.55. It starts
        // hidden, while its component stays on the active root.
        var thresher = root.CreateChild("ThresherBlades");
        thresher.Transform.LocalPosition = new Vector3(0f, -0.1f, 2.3f);
        thresher.Transform.LocalScale = new Vector3(2.4f, 0.25f, 0.5f);
        thresher.AddComponent(new MeshRenderer { Mesh = assets.UnitBox, Material = assets.Thresher });
        thresher.SetActive(false);
        root.AddComponent(new ThresherVFXComponent { ThresherObject = thresher });

        var size = root.AddComponent(new SizeScaledVehicleVFXComponent());
        // The only spring the size component is given sits on the root, above all the car's parts.
        size.SizeScaledObjects.Add(root.AddComponent(new SpringScale()));

        var slip = root.AddComponent(new SlipWheelVFXComponent());
        // The smoke hangs on the wheel object itself, not on the spin child, so it does not roll
        // with the tyre.
        foreach (var wheel in rearWheels)
            slip.DriftParticles.Add(particles.Add(wheel.CreateChild("DriftSmoke"), "Car/DriftSmoke"));
    }

    /// <summary>
    /// Registers the same renderers with any material-swapping look, body and wheels apart.
    /// Returning the concrete type lets the caller go on configuring it, as with the ghost look.
    /// </summary>
    private static T Swap<T>(T look, List<MeshRenderer> body, List<MeshRenderer> wheels)
        where T : SwapMaterialsVehicleVFXComponent
    {
        foreach (var renderer in body)
            look.AddBodyRenderer(renderer);
        foreach (var renderer in wheels)
            look.AddWheelRenderer(renderer);
        return look;
    }

    /// <summary>
    /// Nests wheel, steer pivot and spin so that steering and rolling are separate rotations, with
    /// the roll axis following the steered pivot. The sign of side mirrors the wheel across the
    /// car.
    /// </summary>
    private static SceneObject CreateWheel(SceneObject root, string name, MatchViewAssets assets, SceneTemplate skidmark, int side)
    {
        var wheel = root.CreateChild(name);
        wheel.Transform.LocalPosition = new Vector3(0.9f * side, -0.35f, side > 0 ? 1.3f : -1.3f);
        var pivot = wheel.CreateChild("SteerPivot");
        var spin = pivot.CreateChild("Spin");
        var tyre = Renderer(spin, "Tyre", assets.UnitCylinder, assets.Tyre, Vector3.Zero, new Vector3(0.6f, 0.32f, 0.6f));
        // The cylinder's axis along the axle.
        tyre.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        // The tyre is 0.32 wide and so ends 0.16 from its centre; the spoke reaches 0.1 + 0.08 =
        // 0.18 on the outer side and shows 0.02 beyond it. Unlike the round tyre, it makes the
        // roll visible.
        Renderer(spin, "Spoke", assets.UnitBox, assets.Rim, new Vector3(0.1f * side, 0f, 0f), new Vector3(0.16f, 0.46f, 0.1f));
        wheel.AddComponent(new WheelView { SteerPivot = pivot.Transform, Wheel = spin.Transform, Tyre = tyre.Transform });
        // Build fetches both this component and the WheelView as required ones, so neither may be
        // left out.
        wheel.AddComponent(new WheelSkidmarkView { SkidmarkTemplate = skidmark });
        return wheel;
    }

    private static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = position;
        child.Transform.LocalScale = scale;
        return child.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    /// <summary>
    /// Returns a new list on each call, with inactive objects included so that a hidden part is
    /// still registered.
    /// </summary>
    private static List<MeshRenderer> RenderersBelow(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }
}
