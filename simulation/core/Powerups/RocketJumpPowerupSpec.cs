using Lockstep;

namespace Simulation;

/// <summary>One jump along the car's up vector, grown with the root of its down-gravity scale, plus a push forward as
/// strong as the accelerator is pressed.</summary>
public sealed class RocketJumpPowerupSpec : PowerupBaseSpec
{
    public FP JumpImpulse { get; set; }
    public FP ForwardAccelImpulse { get; set; }
    public AssetRef<CameraFieldOfViewCFXAsset> ActivateCFX { get; set; }

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        var vehicle = f.Get<Vehicle>(entity);
        var gravity = f.FindAsset(vehicle.SpecModifiers)?.DownGravityScale
            ?? f.FindAsset(vehicle.Spec)?.DownGravityScale
            ?? throw new InvalidOperationException($"{Path}: the car has no vehicle spec.");
        var accelerator = f.TryGet<VehicleInputSource>(entity, out var input) ? input.Input.Accel : FP.Zero;
        var transform = f.Get<Transform3D>(entity);
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        var jump = body.Mass * FPMath.Sqrt(gravity) * JumpImpulse;
        var push = ForwardAccelImpulse * body.Mass * accelerator;
        body.AddLinearImpulse(transform.Forward * push + transform.Up * jump);
        RaiseFieldOfView(f, entity, ActivateCFX);
        return powerup;
    }
}
