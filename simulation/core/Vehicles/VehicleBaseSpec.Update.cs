using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

public abstract partial class VehicleBaseSpec
{
    /// <summary>0.2: how much of a negative spring force is kept.</summary>
    private static readonly FP ReboundFactor = FP.FromRaw(13107);

    /// <summary>Horizontal movement below this squared length (about 0.01) gives no drift angle.</summary>
    private static readonly FP MinDriftAngleMovementSqr = FP.FromRaw(656);

    /// <summary>A landing car whose old velocity goes this fast into the ground keeps its speed along it.</summary>
    private static readonly FP LandingSpeedIntoGround = -3;

    /// <summary>Suspension rays hit static, kinematic and dynamic colliders but not triggers, with normals.</summary>
    private const QueryOptions WheelRayOptions = QueryOptions.HitAll | QueryOptions.ComputeDetailedInfo;

    /// <summary>One tick of one car.</summary>
    public void UpdateVehicle(FrameThreadSafe f, in VehicleFilter car, IWheelContactCallback contacts)
    {
        ref var vehicle = ref car.Vehicle;
        ref var body = ref car.Body;
        ref readonly var input = ref car.InputSource.Input;

        vehicle.Grounded = false;

        bool drift = input.Drift.IsDown;
        vehicle.DriftFactor = FPMath.MoveTowards(vehicle.DriftFactor, drift ? FP.One : FP.Zero,
            f.DeltaTime * (drift ? DriftIncreaseSpeed : DriftDecreaseSpeed));
        body.CenterOfMass = CenterOfMass + InDriftComOffset * vehicle.DriftFactor;

        // The rotation does not change while the car is updated: its matrix, axes and centre of mass are worked
        // out once for the whole update, and so is the stage's modifiers lookup (nothing in the update sets them).
        var pose = new VehiclePose(car.Transform, body);
        var modifiers = FindModifiers(f, vehicle);
        UpdateSuspension(f, car, pose, contacts);

        body.Drag = vehicle.Grounded ? GroundDrag : AirDrag;

        UpdateAccel(f, car, pose, modifiers);
        UpdateSteer(f, car, pose, modifiers);

        if (vehicle.Grounded) body.GravityScale = FP.One;
        else body.GravityScale = modifiers?.DownGravityScale ?? DownGravityScale;

        CorrectSurfaceVelocity(car);

        var velocity = body.Velocity;
        vehicle.Speed = velocity.SqrMagnitude.RawValue < 1 ? FP.Zero : velocity.Magnitude;

        var position = car.Transform.Position;
        var moved = position - vehicle.PreviousPosition;
        var up = pose.Up;
        var flat = FPVector3.ProjectOnPlane(moved, up);
        vehicle.DriftAngle = flat.SqrMagnitude < MinDriftAngleMovementSqr
            ? FP.Zero
            : FPVector3.SignedAngle(pose.Forward, flat.Normalized, up);
        vehicle.Distance = moved.Magnitude;
        vehicle.PreviousPosition = position;
    }

    /// <summary>Steering and lateral grip.</summary>
    public void UpdateSteer(FrameThreadSafe f, in VehicleFilter car) => UpdateSteer(f, car, new VehiclePose(car.Transform, car.Body), FindModifiers(f, car.Vehicle));

    /// <summary>Drive and brake.</summary>
    public void UpdateAccel(FrameThreadSafe f, in VehicleFilter car) => UpdateAccel(f, car, new VehiclePose(car.Transform, car.Body), FindModifiers(f, car.Vehicle));

    /// <summary>Steering and lateral grip, with the car's pose and the stage's modifiers (null when none); the
    /// base car has none.</summary>
    protected virtual void UpdateSteer(FrameThreadSafe f, in VehicleFilter car, in VehiclePose pose, VehicleSpecModifiers? modifiers) { }

    /// <summary>Drive and brake, with the car's pose and the stage's modifiers (null when none); the base car
    /// has none.</summary>
    protected virtual void UpdateAccel(FrameThreadSafe f, in VehicleFilter car, in VehiclePose pose, VehicleSpecModifiers? modifiers) { }

    /// <summary>The mass forces are scaled by: the body's mass, 0 when it has no inverse mass (kinematic or massless).</summary>
    protected static FP MassOf(in PhysicsBody3D body) => body.InverseMass > FP.Zero ? body.Mass : FP.Zero;

    protected static VehicleSpecModifiers? FindModifiers(FrameThreadSafe f, in Vehicle vehicle) =>
        vehicle.SpecModifiers.IsValid ? f.FindAsset(vehicle.SpecModifiers) : null;

    // The wheel rays are written before they are read: no need to clear the frame's locals first.
    [SkipLocalsInit]
    private void UpdateSuspension(FrameThreadSafe f, in VehicleFilter car, in VehiclePose pose, IWheelContactCallback contacts)
    {
        ref readonly var rotation = ref pose.Axes;
        ref var vehicle = ref car.Vehicle;
        ref var body = ref car.Body;
        ref readonly var transform = ref car.Transform;
        var s = car.Stats.GetValue(VehicleDynamicStatType.SizeScale);
        var mass = MassOf(body);
        int axles = AxleCount;

        // Every wheel's ray first, cast together (the car's pose does not change while its wheels are
        // updated): right then left wheel of each axle. Only the first 2 * axles entries are used: their
        // origins and lengths are set here and the cast clears their hits.
        var down = -pose.Up;
        Unsafe.SkipInit(out WheelRays wheels);
        for (int i = 0; i < axles; i++)
        {
            var config = Axis[i];
            var offset = config.Offset * s;
            var halfWidth = FP.FromRaw((config.Width * s).RawValue / 2);
            var rayLength = WheelConfig.WheelRadius + config.SuspensionTravel * s;
            wheels.Origins[2 * i] = transform.TransformPoint(rotation, new FPVector3(halfWidth, -config.Height, offset));
            wheels.Origins[2 * i + 1] = transform.TransformPoint(rotation, new FPVector3(-halfWidth, -config.Height, offset));
            wheels.Lengths[2 * i] = rayLength;
            wheels.Lengths[2 * i + 1] = rayLength;
        }
        int grounded = f.Physics3D.RaycastGroup(((Span<FPVector3>)wheels.Origins)[..(2 * axles)], ((Span<FP>)wheels.Lengths)[..(2 * axles)],
            down, WheelConfig.WheelCollisionMask, WheelRayOptions, wheels.Hits);

        vehicle.TotalCompression = FP.Zero;
        for (int i = 0; i < axles; i++)
        {
            ref var axis = ref vehicle.Axis[i];
            axis.Grounded = false;
            UpdateAxle(f, car, pose, Axis[i], ref axis, s, mass, ref wheels, i, grounded, contacts);
            if (axis.Grounded) vehicle.Grounded = true;
            vehicle.TotalCompression += axis.LeftWheel.Compression + axis.RightWheel.Compression;
        }

        var forwardSpeed = FPMath.Clamp(FPVector3.Dot(body.Velocity, pose.Forward), FP.Zero, FP.UsableMax);
        for (int i = 0; i < axles; i++)
        {
            var coefficient = i == 0 ? FrontWingCoeficient : i == axles - 1 ? RearWingCoeficient : FP.Zero;
            ref var axis = ref vehicle.Axis[i];
            axis.Downforce = coefficient * forwardSpeed;
            var point = transform.TransformPoint(rotation, new FPVector3(FP.Zero, FP.Zero, Axis[i].Offset * s));
            body.AddForceAtPosition(down * axis.Downforce * mass, point, pose.CenterOfMass);
        }
    }

    /// <summary>The axles in use: the configured ones, at most <see cref="MaxAxles"/>.</summary>
    protected int AxleCount => Axis.Length < MaxAxles ? Axis.Length : MaxAxles;

    // Kept apart from the suspension update so each fits the JIT's inlining budget (past it, the fixed-point
    // operators of the rest of the method would stay calls).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UpdateAxle(FrameThreadSafe f, in VehicleFilter car, in VehiclePose pose, AxisConfig config, ref AxisData axis, FP s, FP mass,
        ref WheelRays wheels, int index, int grounded, IWheelContactCallback contacts)
    {
        ref readonly var transform = ref car.Transform;
        ref readonly var rotation = ref pose.Axes;
        var offset = config.Offset * s;
        var halfWidth = FP.FromRaw((config.Width * s).RawValue / 2);

        var up = pose.Up;
        int right = 2 * index, left = right + 1;
        UpdateWheel(f, car.Entity, config, ref axis.RightWheel, wheels.Origins[right], wheels.Lengths[right], (grounded & (1 << right)) != 0, wheels.Hits[right], contacts);
        UpdateWheel(f, car.Entity, config, ref axis.LeftWheel, wheels.Origins[left], wheels.Lengths[left], (grounded & (1 << left)) != 0, wheels.Hits[left], contacts);

        var rightFactor = FP.One;
        var leftFactor = FP.One;
        if (config.TorsionBarFactor > FP.Zero)
        {
            var t = (axis.RightWheel.Compression - axis.LeftWheel.Compression) * config.TorsionBarFactor;
            rightFactor = FP.One + t;
            leftFactor = FP.One - t;
        }
        UpdateSuspensionForce(f, config, ref axis.RightWheel, rightFactor);
        UpdateSuspensionForce(f, config, ref axis.LeftWheel, leftFactor);

        var leftPoint = transform.TransformPoint(rotation, new FPVector3(-halfWidth, FP.Zero, offset));
        var rightPoint = transform.TransformPoint(rotation, new FPVector3(halfWidth, FP.Zero, offset));
        var globalUp = new FPVector3(FP.Zero, up.Y, FP.Zero);
        var leftDirection = UseGlobalUp ? globalUp : axis.LeftWheel.HitNormal;
        var rightDirection = UseGlobalUp ? globalUp : axis.RightWheel.HitNormal;
        ref var body = ref car.Body;
        body.AddForceAtPosition(leftDirection * axis.LeftWheel.SuspensionForce * mass, leftPoint, pose.CenterOfMass);
        body.AddForceAtPosition(rightDirection * axis.RightWheel.SuspensionForce * mass, rightPoint, pose.CenterOfMass);

        axis.Grounded = axis.LeftWheel.Grounded || axis.RightWheel.Grounded;
    }

    private void UpdateWheel(FrameThreadSafe f, EntityRef entity, AxisConfig config, ref WheelData wheel, FPVector3 anchor, FP rayLength, bool hitGround, in Hit3D hit,
        IWheelContactCallback contacts)
    {
        wheel.PlatformVelocity = FPVector2.Zero;
        wheel.AnchorPosition = anchor;
        wheel.HitPointPrevious = wheel.HitPoint;
        wheel.HitPoint = FPVector3.Zero;
        wheel.GroundedPrevious = wheel.Grounded;
        wheel.HitNormal = FPVector3.Zero;
        wheel.Compression = FP.Zero;
        wheel.Grounded = false;

        if (!hitGround) return;
        if (!contacts.OnContact(f, entity, ref wheel, hit)) return;

        var radius = WheelConfig.WheelRadius;
        var travel = config.SuspensionTravel;
        var extension = travel == FP.Zero ? FP.Zero : (hit.CastDistanceNormalized * rayLength - radius) / travel;
        wheel.Compression = FP.One - FPMath.Clamp01(extension);
        wheel.HitPoint = hit.Point;
        wheel.HitNormal = hit.Normal;
        wheel.Grounded = true;
    }

    private static void UpdateSuspensionForce(FrameThreadSafe f, AxisConfig config, ref WheelData wheel, FP factor)
    {
        var force = FP.Zero;
        if (wheel.Grounded)
        {
            var dt = f.DeltaTime;
            var rate = dt == FP.Zero ? FP.Zero : (wheel.Compression - wheel.CompressionPrevious) / dt;
            force = config.Damper * rate;
            if (wheel.CompressionPrevious != FP.Zero)
            {
                force += config.Spring * (wheel.Compression - config.TragetSpringCompression) * factor;
                if (force < FP.Zero) force *= ReboundFactor;
            }
        }
        wheel.SuspensionForce = force;
        wheel.CompressionPrevious = wheel.Compression;
    }

    private static void CorrectSurfaceVelocity(in VehicleFilter car)
    {
        ref var vehicle = ref car.Vehicle;
        ref var body = ref car.Body;
        var velocity = body.Velocity;
        var previous = vehicle.PrevVelocity;
        vehicle.PrevVelocity = velocity;
        if (!vehicle.Grounded || velocity == FPVector3.Zero || previous == FPVector3.Zero) return;
        if (velocity.SqrMagnitude >= previous.SqrMagnitude) return;

        var normal = FPVector3.Zero;
        bool any = false;
        for (int i = 0; i < MaxAxles; i++)
        {
            ref readonly var axis = ref vehicle.Axis[i];
            if (axis.LeftWheel.Grounded) { normal += axis.LeftWheel.HitNormal; any = true; }
            if (axis.RightWheel.Grounded) { normal += axis.RightWheel.HitNormal; any = true; }
        }
        if (!any || normal == FPVector3.Zero) return;
        normal = normal.Normalized;

        if (FPVector3.Dot(previous, normal) < LandingSpeedIntoGround)
        {
            var target = FPVector3.ProjectOnPlane(previous, normal).Normalized * previous.Magnitude;
            body.Velocity = FPVector3.Lerp(velocity, target, car.InputSource.Input.Accel);
        }
    }
}
