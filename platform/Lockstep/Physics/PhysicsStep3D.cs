namespace Lockstep;

/// <summary>One physics step over a frame. Holds only scratch buffers, reused from step to step.</summary>
internal sealed class PhysicsStep3D
{
    public void Run(Frame f)
    {
        ref var settings = ref f.Globals<PhysicsSceneSettings>();
        settings.EnsureInitialized();
        var components = f.Context.Components;
        if (!components.Contains<Transform3D>() || !components.Contains<PhysicsBody3D>() || !components.Contains<PhysicsCollider3D>()) return;
        var dt = f.DeltaTime;
        var gravity = settings.Gravity;

        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out _))
        {
            ref var transform = ref bodies.Component1;
            ref var body = ref bodies.Component2;
            transform.Rotation = PhysicsMath.OrIdentity(transform.Rotation);
            if (body.IsKinematic || body.IsSleeping) continue;
            var acceleration = gravity * body.GravityScale + PhysicsMath.DivideByMass(body.Force, body.Mass);
            body.Velocity += acceleration * dt;
            body.AngularVelocity += PhysicsMath.ApplyInverseInertia(body.Torque, body.InertiaTensor, transform.Rotation) * dt;
            body.Velocity *= FPMath.Clamp01(FP.One - dt * body.Drag);
            body.AngularVelocity *= FPMath.Clamp01(FP.One - dt * body.AngularDrag);
        }

        bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out _))
        {
            ref var transform = ref bodies.Component1;
            ref var body = ref bodies.Component2;
            if (!body.IsSleeping) Integrator3D.Integrate(ref transform, body, dt);
            body.StepRotation = transform.Rotation;
            body.ClearForces();
        }

        var colliders = f.Filter<Transform3D, PhysicsCollider3D>();
        while (colliders.Next(out var entity))
        {
            ref var transform = ref colliders.Component1;
            ref var collider = ref colliders.Component2;
            ProxyKind kind = ProxyKind.NoBody;
            if (f.TryGet<PhysicsBody3D>(entity, out var body)) kind = body.IsKinematic ? ProxyKind.Kinematic : ProxyKind.Dynamic;
            Proxies3D.Update(ref collider, transform, kind);
        }
    }
}
