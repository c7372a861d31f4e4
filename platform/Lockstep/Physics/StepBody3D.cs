namespace Lockstep;

/// <summary>A collider entity as the physics step sees it (scratch, rebuilt every step). A new field
/// must also be reset in <c>PhysicsStep3D.Reset</c>.</summary>
internal struct StepBody3D
{
    public EntityRef Entity;
    public ProxyKind Kind;

    /// <summary>A dynamic body that moves this step (awake).</summary>
    public bool Awake;

    /// <summary>Awake when the pairs were searched (before touched sleepers woke).</summary>
    public bool AwakeAtStart;

    /// <summary>A kinematic body with a velocity: it wakes the sleepers it touches.</summary>
    public bool MovingKinematic;

    /// <summary>An awake body that was below the sleep thresholds after the last step.</summary>
    public bool Resting;

    public bool IsTrigger;
    public bool HasBody;
    public int Layer;
    public FP Friction;
    public FP Restitution;
    public AssetRef Asset;

    /// <summary>Velocities before the solve (kinematic bodies keep theirs; others are zero).</summary>
    public FPVector3 StartVelocity;
    public FPVector3 StartAngularVelocity;

    /// <summary>Velocities being solved.</summary>
    public FPVector3 Velocity;
    public FPVector3 AngularVelocity;

    /// <summary>Zero unless the body is moved by contacts this step.</summary>
    public long InverseMassQ32;
    public InverseInertiaQ32 InverseInertia;
    public FPVector3 CenterOfMass;

    /// <summary>The step's pose of the collider (see <c>PhysicsStep3D.ShapeOf</c>).</summary>
    public int Pose;
}
