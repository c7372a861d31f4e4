namespace Lockstep;

/// <summary>
/// A rigid body. Dynamic bodies are moved by the physics step: forces, gravity, drag, contacts.
/// Kinematic bodies are moved by game code (or integrate their own velocity) and push dynamic
/// bodies without being pushed. Angular velocity is world space, radians per second; the inertia
/// tensor is diagonal in body space and is taken about <see cref="CenterOfMass"/>.
/// </summary>
public struct PhysicsBody3D : IComponent
{
    public FPVector3 Velocity;
    public FPVector3 AngularVelocity;
    public FP Mass;

    /// <summary>Zero means "not worked out yet": the physics step fills it in from the collider.</summary>
    public FPVector3 InertiaTensor;

    /// <summary>The centre of mass, as an offset in body space.</summary>
    public FPVector3 CenterOfMass;

    /// <summary>Linear drag: each step scales the velocity by 1 − tick length × drag (not below 0).</summary>
    public FP Drag;

    /// <summary>Angular drag, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public FP AngularDrag;

    /// <summary>Multiplies the scene's gravity for this body; 1 for bodies made by the factories.</summary>
    public FP GravityScale;

    /// <summary>Force accumulated until the next physics step.</summary>
    public FPVector3 Force;

    /// <summary>Torque (world space) accumulated until the next physics step.</summary>
    public FPVector3 Torque;

    /// <summary>A kinematic body keeps its velocities (and moves by them), ignores forces, gravity and
    /// contacts, and pushes dynamic bodies.</summary>
    public bool IsKinematic;

    /// <summary>A sleeping body does not move and raises no collision callbacks (its pairs are kept, so
    /// waking raises no new enter) until something wakes it: a force, torque or impulse through this
    /// type, a moving body or kinematic that touches it, or <see cref="WakeUp"/>. Writing a velocity
    /// directly does not wake it. Trigger callbacks go on while it sleeps.</summary>
    public bool IsSleeping;

    /// <summary>Ticks the body has been below the sleep thresholds.</summary>
    internal short RestTicks;

    /// <summary>The rotation of the last physics step, for angular impulses given without a transform.</summary>
    internal FPQuaternion StepRotation;

    /// <summary>A dynamic body; its inertia is worked out from the entity's collider at the next
    /// physics step (a body without a collider turns like a unit cube of its mass).</summary>
    public static PhysicsBody3D CreateDynamic(FP mass) => new()
    {
        Mass = mass,
        GravityScale = FP.One,
        StepRotation = FPQuaternion.Identity,
    };

    /// <summary>A dynamic body whose inertia follows the collider's shape.</summary>
    public static PhysicsBody3D CreateDynamic(FP mass, in PhysicsCollider3D collider)
    {
        var body = CreateDynamic(mass);
        body.InertiaTensor = ShapeInertia.Of(collider.Shape, mass);
        return body;
    }

    public static PhysicsBody3D CreateKinematic() => new()
    {
        IsKinematic = true,
        GravityScale = FP.One,
        StepRotation = FPQuaternion.Identity,
    };

    public readonly bool IsDynamic => !IsKinematic;

    /// <summary>1 / mass for a dynamic body of positive mass, else 0.</summary>
    public readonly FP InverseMass => IsKinematic || Mass.RawValue <= 0 ? FP.Zero : FP.One / Mass;

    public readonly FPVector3 WorldCenterOfMass(in Transform3D transform) => transform.TransformPoint(CenterOfMass);

    public void AddForce(FPVector3 force)
    {
        Force += force;
        WakeUp();
    }

    public void AddForceAtPosition(FPVector3 force, FPVector3 worldPoint, in Transform3D transform)
    {
        Force += force;
        Torque += FPVector3.Cross(worldPoint - WorldCenterOfMass(transform), force);
        WakeUp();
    }

    /// <summary>The same as <see cref="AddForceAtPosition(FPVector3, FPVector3, in Transform3D)"/>, with the
    /// matrix of the transform's rotation already worked out.</summary>
    public void AddForceAtPosition(FPVector3 force, FPVector3 worldPoint, in Transform3D transform, in FPRotationMatrix rotation) =>
        AddForceAtPosition(force, worldPoint, transform.TransformPoint(rotation, CenterOfMass));

    /// <summary>The same as <see cref="AddForceAtPosition(FPVector3, FPVector3, in Transform3D)"/>, with the
    /// world centre of mass (the transform's point of <see cref="CenterOfMass"/>) already worked out.</summary>
    public void AddForceAtPosition(FPVector3 force, FPVector3 worldPoint, FPVector3 worldCenterOfMass)
    {
        Force += force;
        Torque += FPVector3.Cross(worldPoint - worldCenterOfMass, force);
        WakeUp();
    }

    public void AddTorque(FPVector3 torque)
    {
        Torque += torque;
        WakeUp();
    }

    public void AddLinearImpulse(FPVector3 impulse)
    {
        if (IsKinematic || Mass.RawValue <= 0) return;
        Velocity += PhysicsMath.DivideByMass(impulse, Mass);
        WakeUp();
    }

    /// <summary>An angular impulse (world space) through the inertia at the last physics step's rotation.</summary>
    public void AddAngularImpulse(FPVector3 impulse) => AddAngularImpulse(impulse, StepRotation);

    public void AddAngularImpulse(FPVector3 impulse, in Transform3D transform) => AddAngularImpulse(impulse, transform.Rotation);

    public void AddImpulseAtPosition(FPVector3 impulse, FPVector3 worldPoint, in Transform3D transform)
    {
        if (IsKinematic || Mass.RawValue <= 0) return;
        Velocity += PhysicsMath.DivideByMass(impulse, Mass);
        AddAngularImpulse(FPVector3.Cross(worldPoint - WorldCenterOfMass(transform), impulse), transform.Rotation);
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public readonly FPVector3 GetPointVelocity(FPVector3 worldPoint, in Transform3D transform) =>
        Velocity + FPVector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass(transform));

    public void WakeUp()
    {
        IsSleeping = false;
        RestTicks = 0;
    }

    public void ClearForces()
    {
        Force = default;
        Torque = default;
    }

    /// <summary>Sets the mass and recomputes the inertia from the collider's shape.</summary>
    public void SetMass(FP mass, in PhysicsCollider3D collider)
    {
        Mass = mass;
        InertiaTensor = ShapeInertia.Of(collider.Shape, mass);
    }

    private void AddAngularImpulse(FPVector3 impulse, FPQuaternion rotation)
    {
        if (IsKinematic) return;
        AngularVelocity += PhysicsMath.ApplyInverseInertia(impulse, InertiaTensor, rotation);
        WakeUp();
    }
}
