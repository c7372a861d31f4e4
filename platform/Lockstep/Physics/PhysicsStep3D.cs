namespace Lockstep;

/// <summary>
/// One physics step over a frame. Holds only scratch buffers, reused from step to step; every
/// result lives in the frame (bodies, transforms, collider proxies and the remembered pairs).
/// </summary>
/// <remarks>
/// Order: forces, gravity and drag into velocities; collider gathering; pairs (sweep over the x
/// bounds for entities, the static tree for statics) in key order; contacts; stay callbacks (which
/// may ignore a contact); the solve; velocities back to the bodies; positions, sleep, proxies and
/// cleared forces; the pair table; enter and trigger callbacks. Forces added by the callbacks act
/// in the next step.
/// </remarks>
internal sealed partial class PhysicsStep3D
{
    /// <summary>Pair keys of static colliders start here, after every entity index.</summary>
    public const int StaticKeyBase = 1 << 30;

    private const int MaxRawPoints = 64;
    private const int MaxStaticCandidates = 1024;

    private StepBody3D[] _bodies = new StepBody3D[32];
    private int _bodyCount;
    private int[] _bodyOfEntity = new int[64];
    private InverseMass3D[] _inverseMasses = new InverseMass3D[64];

    // Poses by collider, in filter order: the proxies' poses of the last step become this step's when
    // nothing moved a collider in between, and still colliders keep theirs from step to step.
    private ColliderPose3D[] _poses = new ColliderPose3D[32];
    private int[] _order = new int[32];
    private StepPair3D[] _pairs = new StepPair3D[64];
    private int _pairCount;
    private SolverContact3D[] _contacts = new SolverContact3D[128];
    private int _contactCount;
    private readonly ContactPair3D[] _previous = new ContactPair3D[PhysicsContacts3D.Capacity];
    private int _previousCount;
    private readonly ContactPair3D[] _carried = new ContactPair3D[PhysicsContacts3D.Capacity];
    private readonly ContactPoint3D[] _raw = new ContactPoint3D[MaxRawPoints];
    private readonly int[] _candidates = new int[MaxStaticCandidates];
    private int[] _pairPrimitives = new int[256];
    private int _pairPrimitiveCount;
    private readonly long[] _candidateKeys = new long[MaxStaticCandidates];

    // Static primitives near each step body slot's bounds (scratch; see StaticsOverlapping).
    private const int NearStaticCapacity = 16;
    private const long NearStaticMargin = 1L << 16;
    private NearStatics[] _nearStatics = new NearStatics[32];
    private int[] _nearStaticItems = new int[32 * NearStaticCapacity];

    public void Run(Frame f)
    {
        ref var settings = ref f.Globals<PhysicsSceneSettings>();
        settings.EnsureInitialized();
        var components = f.Context.Components;
        if (!components.Contains<Transform3D>() || !components.Contains<PhysicsBody3D>() || !components.Contains<PhysicsCollider3D>()) return;

        LoadPrevious(f);
        IntegrateVelocities(f, settings);
        GatherBodies(f);
        FindPairs(f, settings);
        FindContacts(f);
        WakeTouchedSleepers(f);
        RaiseStayCallbacks(f);
        DropDestroyed(f);
        Solve(f, settings);
        WriteVelocities(f);
        IntegratePositions(f, settings);
        UpdateProxies(f);
        StorePairs(f);
        RaiseEnterAndTriggerCallbacks(f);
        ClearBodyMap();
    }

    private static void IntegrateVelocities(Frame f, in PhysicsSceneSettings settings)
    {
        var dt = f.DeltaTime;
        var colliders = f.Storage<PhysicsCollider3D>();
        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out var entity))
        {
            ref var transform = ref bodies.Component1;
            ref var body = ref bodies.Component2;
            transform.Rotation = PhysicsMath.OrIdentity(transform.Rotation);
            if (body.IsKinematic) continue;
            var mass = EffectiveMass(body.Mass);
            if ((body.InertiaTensor.X.RawValue | body.InertiaTensor.Y.RawValue | body.InertiaTensor.Z.RawValue) == 0 && colliders.Has(entity.Index))
                body.InertiaTensor = ShapeInertia.Of(colliders.Get(entity.Index).Shape, mass);
            if (body.IsSleeping) continue;
            var acceleration = settings.Gravity * body.GravityScale;
            // No force divides to exactly nothing.
            if (!body.Force.Equals(FPVector3.Zero)) acceleration += PhysicsMath.DivideByMass(body.Force, mass);
            body.Velocity += acceleration * dt;
            if (!body.Torque.Equals(FPVector3.Zero))
                body.AngularVelocity += PhysicsMath.ApplyInverseInertia(body.Torque, InertiaOf(body, mass), transform.Rotation) * dt;
            if (body.Drag.RawValue != 0) body.Velocity *= FPMath.Clamp01(FP.One - dt * body.Drag);
            if (body.AngularDrag.RawValue != 0) body.AngularVelocity *= FPMath.Clamp01(FP.One - dt * body.AngularDrag);
        }
    }

    /// <summary>A dynamic body's mass; one that is not positive counts as 1.</summary>
    internal static FP EffectiveMass(FP mass) => mass.RawValue > 0 ? mass : FP.One;

    /// <summary>The body's inertia; an unset one is that of a unit box of the body's mass.</summary>
    private static FPVector3 InertiaOf(in PhysicsBody3D body, FP mass) =>
        (body.InertiaTensor.X.RawValue | body.InertiaTensor.Y.RawValue | body.InertiaTensor.Z.RawValue) == 0
            ? ShapeInertia.OfBox(mass, new FPVector3(FP._0_5, FP._0_5, FP._0_5))
            : body.InertiaTensor;

    private void GatherBodies(Frame f)
    {
        _bodyCount = 0;
        var bodyStorage = f.Storage<PhysicsBody3D>();
        var colliders = f.Filter<Transform3D, PhysicsCollider3D>();
        while (colliders.Next(out var entity))
        {
            ref var transform = ref colliders.Component1;
            ref var collider = ref colliders.Component2;
            transform.Rotation = PhysicsMath.OrIdentity(transform.Rotation);
            if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodyCount * 2);
            ref var step = ref _bodies[_bodyCount];
            Reset(ref step);
            step.Entity = entity;
            step.IsTrigger = collider.IsTrigger;
            step.Layer = collider.Layer & 31;
            step.Friction = collider.Friction;
            step.Restitution = collider.Restitution;
            step.Asset = collider.Asset;
            // The pose's rotation matrix serves the shape, the centre of mass and the inertia.
            step.Pose = _bodyCount;
            ref readonly var pose = ref PoseAt(_bodyCount, entity, transform.Position, transform.Rotation, collider.Shape);
            ref readonly var turn = ref pose.Turn;
            step.CenterOfMass = transform.Position;
            if (bodyStorage.Has(entity.Index))
            {
                ref var body = ref bodyStorage.Get(entity.Index);
                step.HasBody = true;
                step.CenterOfMass = transform.Position + turn.Rotate(body.CenterOfMass);
                if (body.IsKinematic)
                {
                    step.Kind = ProxyKind.Kinematic;
                    step.StartVelocity = body.Velocity;
                    step.StartAngularVelocity = body.AngularVelocity;
                    step.MovingKinematic = !body.Velocity.Equals(FPVector3.Zero) || !body.AngularVelocity.Equals(FPVector3.Zero);
                }
                else
                {
                    step.Kind = ProxyKind.Dynamic;
                    if (!body.IsSleeping && !collider.IsTrigger) MakeMovable(ref step, body, turn);
                }
            }
            step.Velocity = step.StartVelocity;
            step.AngularVelocity = step.StartAngularVelocity;
            step.AwakeAtStart = step.Awake;
            if (entity.Index >= _bodyOfEntity.Length) Array.Resize(ref _bodyOfEntity, FPMath.Max(entity.Index + 1, _bodyOfEntity.Length * 2));
            _bodyOfEntity[entity.Index] = _bodyCount + 1;
            _bodyCount++;
        }
    }

    private static void Reset(ref StepBody3D step)
    {
        step.Entity = default;
        step.Kind = default;
        step.Awake = false;
        step.AwakeAtStart = false;
        step.MovingKinematic = false;
        step.Resting = false;
        step.IsTrigger = false;
        step.HasBody = false;
        step.Layer = 0;
        step.Friction = default;
        step.Restitution = default;
        step.Asset = default;
        step.StartVelocity = default;
        step.StartAngularVelocity = default;
        step.Velocity = default;
        step.AngularVelocity = default;
        step.InverseMassQ32 = 0;
        step.InverseInertia = default;
        step.CenterOfMass = default;
        step.Pose = 0;
    }

    /// <summary>The pose in the given slot, posed afresh unless it already holds this one.</summary>
    private ref ColliderPose3D PoseAt(int slot, EntityRef entity, FPVector3 position, FPQuaternion rotation, in Shape3D shape)
    {
        if (slot >= _poses.Length) Array.Resize(ref _poses, FPMath.Max(slot + 1, _poses.Length * 2));
        ref var pose = ref _poses[slot];
        pose.Pose(entity, position, rotation, shape);
        return ref pose;
    }

    /// <summary>A step body's posed shape.</summary>
    private ref PosedShape3D ShapeOf(in StepBody3D body) => ref _poses[body.Pose].Shape;

    private void MakeMovable(ref StepBody3D step, in PhysicsBody3D body, in Transform3D transform) =>
        MakeMovable(ref step, body, new RotationQ32(transform.Rotation));

    private void MakeMovable(ref StepBody3D step, in PhysicsBody3D body, in RotationQ32 rotation)
    {
        var mass = EffectiveMass(body.Mass);
        step.Awake = true;
        step.Resting = body.RestTicks > 0;
        step.StartVelocity = body.Velocity;
        step.StartAngularVelocity = body.AngularVelocity;
        ref readonly var inverse = ref InverseMassOf(step.Entity.Index, mass, InertiaOf(body, mass));
        step.InverseMassQ32 = inverse.Mass;
        step.InverseInertia = InverseInertiaQ32.From(inverse.X, inverse.Y, inverse.Z, rotation);
    }

    /// <summary>The reciprocals of a body's mass and inertia axes, kept by entity for as long as the
    /// mass and inertia they came from stay the same (they seldom change; the divisions are dear).</summary>
    internal ref readonly InverseMass3D InverseMassOf(int entity, FP mass, FPVector3 inertia)
    {
        if (entity >= _inverseMasses.Length) Array.Resize(ref _inverseMasses, FPMath.Max(entity + 1, _inverseMasses.Length * 2));
        ref var inverse = ref _inverseMasses[entity];
        if (!inverse.Known || inverse.OfMass != mass || !inverse.OfInertia.Equals(inertia))
        {
            inverse.Known = true;
            inverse.OfMass = mass;
            inverse.OfInertia = inertia;
            inverse.Mass = WideMath.ReciprocalQ32(mass);
            inverse.X = WideMath.ReciprocalQ32(inertia.X);
            inverse.Y = WideMath.ReciprocalQ32(inertia.Y);
            inverse.Z = WideMath.ReciprocalQ32(inertia.Z);
        }
        return ref inverse;
    }

    /// <summary>Reciprocals (32 fractional bits) of a mass and an inertia, with the values they came from.</summary>
    internal struct InverseMass3D
    {
        public bool Known;
        public FP OfMass;
        public FPVector3 OfInertia;
        public long Mass, X, Y, Z;
    }

    /// <summary>The step body of an entity, or −1.</summary>
    private int BodyOf(EntityRef entity)
    {
        if ((uint)entity.Index >= (uint)_bodyOfEntity.Length) return -1;
        int slot = _bodyOfEntity[entity.Index] - 1;
        return slot >= 0 && _bodies[slot].Entity == entity ? slot : -1;
    }

    private void ClearBodyMap()
    {
        for (int i = 0; i < _bodyCount; i++) _bodyOfEntity[_bodies[i].Entity.Index] = 0;
    }

    private void WriteVelocities(Frame f)
    {
        var bodyStorage = f.Storage<PhysicsBody3D>();
        for (int i = 0; i < _bodyCount; i++)
        {
            ref readonly var step = ref _bodies[i];
            if (!step.Awake || step.InverseMassQ32 == 0 || !bodyStorage.Has(step.Entity.Index) || !f.Exists(step.Entity)) continue;
            ref var body = ref bodyStorage.Get(step.Entity.Index);
            if (body.IsKinematic) continue;
            body.Velocity = step.Velocity;
            body.AngularVelocity = step.AngularVelocity;
        }
    }

    private static void IntegratePositions(Frame f, in PhysicsSceneSettings settings)
    {
        var dt = f.DeltaTime;
        var linearLimit = settings.SleepLinearVelocity * settings.SleepLinearVelocity;
        var angularLimit = settings.SleepAngularVelocity * settings.SleepAngularVelocity;
        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out _))
        {
            ref var transform = ref bodies.Component1;
            ref var body = ref bodies.Component2;
            if (!body.IsSleeping || body.IsKinematic) Integrator3D.Integrate(ref transform, body, dt);
            body.StepRotation = transform.Rotation;
            body.ClearForces();
            if (body.IsKinematic)
            {
                body.IsSleeping = false;
                continue;
            }
            if (body.IsSleeping) continue;
            if (settings.SleepTicks > 0 && body.Velocity.SqrMagnitude <= linearLimit && body.AngularVelocity.SqrMagnitude <= angularLimit)
            {
                if (body.RestTicks < short.MaxValue) body.RestTicks++;
                if (body.RestTicks >= settings.SleepTicks)
                {
                    body.IsSleeping = true;
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }
            }
            else
            {
                body.RestTicks = 0;
            }
        }
    }

    private void UpdateProxies(Frame f)
    {
        var bodyStorage = f.Storage<PhysicsBody3D>();
        var colliders = f.Filter<Transform3D, PhysicsCollider3D>();
        int slot = 0;
        while (colliders.Next(out var entity))
        {
            var kind = ProxyKind.NoBody;
            if (bodyStorage.Has(entity.Index)) kind = bodyStorage.Get(entity.Index).IsKinematic ? ProxyKind.Kinematic : ProxyKind.Dynamic;
            ref readonly var transform = ref colliders.Component1;
            var rotation = PhysicsMath.OrIdentity(transform.Rotation);
            ref readonly var pose = ref PoseAt(slot++, entity, transform.Position, rotation, colliders.Component2.Shape);
            Proxies3D.Update(ref colliders.Component2, transform.Position, rotation, pose.Shape, kind);
        }

        // A collider whose entity lost its transform is no longer where queries last saw it.
        var placeless = f.Filter<PhysicsCollider3D>().Without<Transform3D>();
        while (placeless.Next(out _)) placeless.Component1.HasProxy = false;
    }
}
