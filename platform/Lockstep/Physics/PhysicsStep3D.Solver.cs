namespace Lockstep;

internal sealed partial class PhysicsStep3D
{
    // Approach speeds above this bounce with the pair's restitution; slower contacts come to rest.
    private static readonly FP RestitutionThreshold = FP.One;

    // The position correction never pushes faster than this.
    private static readonly FP MaxCorrectionSpeed = FP._3;

    // Effective masses of constraints whose inverse (32 fractional bits) is below this are skipped.
    private const long MinInverseMassQ32 = 1 << 8;

    // Further passes over the pairs of bodies pressed from two or more sides.
    private const int SqueezeIterations = 16;

    // Only a body at least this many times heavier (or a static or kinematic one) presses: cars of
    // similar mass pushing each other converge in the normal passes.
    private const long SqueezeMassRatio = 4;

    // Touching pairs of each step body this step (scratch, by step body index).
    private int[] _touches = new int[32];

    /// <summary>Sequential impulses: each contact's normal and two friction rows, warm started from the
    /// previous step's impulses of the same feature, a fixed number of passes in pair order. The normal
    /// row aims at a separating speed from restitution or, for penetration beyond the slop, a fraction of
    /// it per step (Baumgarte), whichever is larger.</summary>
    private void Solve(Frame f, in PhysicsSceneSettings settings)
    {
        // Index _bodyCount is an immovable stand-in for static colliders.
        if (_bodies.Length == _bodyCount) Array.Resize(ref _bodies, _bodyCount + 1);
        _bodies[_bodyCount] = default;
        var statics = f.Statics3D;
        var dt = f.DeltaTime;
        var biasRate = dt.RawValue > 0 ? settings.PositionCorrection / dt : FP.Zero;

        // Pairs often share their frictions and the points of a manifold their normal: the last square
        // root and tangent basis are kept for the next pair or point with the same inputs.
        FP lastFrictionA = FP.MinValue, lastFrictionB = FP.MinValue, lastFriction = FP.Zero;
        var lastNormal = FPVector3.Zero;
        FPVector3 lastTangent1 = default, lastTangent2 = default;
        bool hasTangents = false;

        for (int p = 0; p < _pairCount; p++)
        {
            ref readonly var pair = ref _pairs[p];
            // A pair without contacts has nothing to prepare (nor a previous step's impulses to look up).
            if (pair.IsTrigger || pair.Ignore || pair.ContactCount == 0) continue;
            int bIndex = pair.B >= 0 ? pair.B : _bodyCount;
            ref readonly var a = ref _bodies[pair.A];
            ref readonly var b = ref _bodies[bIndex];
            FP frictionB, restitution;
            if (pair.B >= 0)
            {
                frictionB = b.Friction;
                restitution = FPMath.Max(a.Restitution, b.Restitution);
            }
            else
            {
                ref readonly var info = ref statics.Colliders[pair.StaticCollider];
                frictionB = info.Friction;
                restitution = FPMath.Max(a.Restitution, info.Restitution);
            }
            if (a.Friction != lastFrictionA || frictionB != lastFrictionB)
            {
                lastFrictionA = a.Friction;
                lastFrictionB = frictionB;
                lastFriction = CombineFriction(a.Friction, frictionB);
            }
            var friction = lastFriction;
            int previous = pair.Previous;
            for (int k = pair.ContactStart; k < pair.ContactStart + pair.ContactCount; k++)
            {
                ref var c = ref _contacts[k];
                c.B = bIndex;
                c.BFixed = b.InverseMassQ32 == 0 && b.StartVelocity.Equals(FPVector3.Zero) && b.StartAngularVelocity.Equals(FPVector3.Zero);
                c.Friction = friction;
                var ra = c.Point - a.CenterOfMass;
                var rb = pair.B >= 0 ? c.Point - b.CenterOfMass : FPVector3.Zero;
                if (!hasTangents || c.Normal != lastNormal)
                {
                    PlaneSpace(c.Normal, out lastTangent1, out lastTangent2);
                    lastNormal = c.Normal;
                    hasTangents = true;
                }
                c.Tangent1 = lastTangent1;
                c.Tangent2 = lastTangent2;
                c.MassN = Row(a, b, ra, rb, c.Normal, out c.RaN, out c.RbN, out c.AngAN, out c.AngBN);
                c.MassT1 = Row(a, b, ra, rb, c.Tangent1, out c.RaT1, out c.RbT1, out c.AngAT1, out c.AngBT1);
                c.MassT2 = Row(a, b, ra, rb, c.Tangent2, out c.RaT2, out c.RbT2, out c.AngAT2, out c.AngBT2);

                var approach = FPVector3.Dot(c.Normal, a.StartVelocity - b.StartVelocity) + FPVector3.Dot(c.RaN, a.StartAngularVelocity) - FPVector3.Dot(c.RbN, b.StartAngularVelocity);
                var correction = c.Depth - settings.PenetrationSlop;
                c.Target = correction.RawValue > 0 ? FPMath.Min(correction * biasRate, MaxCorrectionSpeed) : FP.Zero;
                if (restitution.RawValue > 0 && approach < -RestitutionThreshold) c.Target = FPMath.Max(c.Target, -approach * restitution);

                c.ImpulseN = c.ImpulseT1 = c.ImpulseT2 = FP.Zero;
                if (previous < 0 || c.MassN.RawValue == 0) continue;
                WarmStart(ref c, _previous[previous]);
                Apply(ref _bodies[c.A], ref _bodies[c.B], c.Normal, c.AngAN, c.AngBN, c.ImpulseN);
                Apply(ref _bodies[c.A], ref _bodies[c.B], c.Tangent1, c.AngAT1, c.AngBT1, c.ImpulseT1);
                Apply(ref _bodies[c.A], ref _bodies[c.B], c.Tangent2, c.AngAT2, c.AngBT2, c.ImpulseT2);
            }
        }

        int iterations = FPMath.Max(1, settings.VelocityIterations);
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            for (int p = 0; p < _pairCount; p++)
            {
                ref readonly var pair = ref _pairs[p];
                if (pair.IsTrigger || pair.Ignore) continue;
                for (int k = pair.ContactStart; k < pair.ContactStart + pair.ContactCount; k++) SolveContact(ref _contacts[k]);
            }
        }
        SolveSqueezed();
    }

    /// <summary>A light body pressed between heavy ones (a ball between two cars, or a car and a wall)
    /// passes only a small share of the push on per pass, so a few passes leave its contacts far from
    /// agreeing and the wedge between them throws it out. The pairs of every movable body pressed by
    /// two or more much heavier or fixed others get further passes until the push has gone through.</summary>
    private void SolveSqueezed()
    {
        if (_touches.Length < _bodyCount + 1) _touches = new int[FPMath.Max(_bodyCount + 1, _touches.Length * 2)];
        Array.Clear(_touches, 0, _bodyCount + 1);
        bool any = false;
        for (int p = 0; p < _pairCount; p++)
        {
            ref readonly var pair = ref _pairs[p];
            if (pair.IsTrigger || pair.Ignore || pair.ContactCount == 0) continue;
            long a = _bodies[pair.A].InverseMassQ32;
            if (pair.B < 0)
            {
                any |= ++_touches[pair.A] > 1;
                continue;
            }
            long b = _bodies[pair.B].InverseMassQ32;
            if (b * SqueezeMassRatio <= a) any |= ++_touches[pair.A] > 1;
            if (a * SqueezeMassRatio <= b) any |= ++_touches[pair.B] > 1;
        }
        if (!any) return;

        for (int iteration = 0; iteration < SqueezeIterations; iteration++)
        {
            for (int p = 0; p < _pairCount; p++)
            {
                ref readonly var pair = ref _pairs[p];
                if (pair.IsTrigger || pair.Ignore || !IsSqueezed(pair.A) && (pair.B < 0 || !IsSqueezed(pair.B))) continue;
                for (int k = pair.ContactStart; k < pair.ContactStart + pair.ContactCount; k++) SolveContact(ref _contacts[k]);
            }
        }
    }

    private bool IsSqueezed(int body) => _touches[body] > 1 && _bodies[body].InverseMassQ32 != 0;

    private void SolveContact(ref SolverContact3D c)
    {
        if (c.MassN.RawValue == 0) return;
        ref var a = ref _bodies[c.A];
        ref var b = ref _bodies[c.B];
        if (c.BFixed)
        {
            SolveAgainstFixed(ref c, ref a);
            return;
        }

        // Friction first, bounded by the current normal impulse.
        var limit = c.Friction * c.ImpulseN;
        if (limit.RawValue > 0)
        {
            var vt1 = RelativeSpeed(a, b, c.Tangent1, c.RaT1, c.RbT1);
            var newT1 = FPMath.Clamp(c.ImpulseT1 - c.MassT1 * vt1, -limit, limit);
            Apply(ref a, ref b, c.Tangent1, c.AngAT1, c.AngBT1, newT1 - c.ImpulseT1);
            c.ImpulseT1 = newT1;
            var vt2 = RelativeSpeed(a, b, c.Tangent2, c.RaT2, c.RbT2);
            var newT2 = FPMath.Clamp(c.ImpulseT2 - c.MassT2 * vt2, -limit, limit);
            Apply(ref a, ref b, c.Tangent2, c.AngAT2, c.AngBT2, newT2 - c.ImpulseT2);
            c.ImpulseT2 = newT2;
        }

        var vn = RelativeSpeed(a, b, c.Normal, c.RaN, c.RbN);
        var newN = FPMath.Max(FP.Zero, c.ImpulseN + c.MassN * (c.Target - vn));
        Apply(ref a, ref b, c.Normal, c.AngAN, c.AngBN, newN - c.ImpulseN);
        c.ImpulseN = newN;
    }

    /// <summary>The same rows when B neither moves nor is moved (a static collider, a still
    /// body-less or sleeping one): only A's terms remain.</summary>
    private static void SolveAgainstFixed(ref SolverContact3D c, ref StepBody3D a)
    {
        var limit = c.Friction * c.ImpulseN;
        if (limit.RawValue > 0)
        {
            var vt1 = WideMath.Dot(c.Tangent1, a.Velocity) + WideMath.Dot(c.RaT1, a.AngularVelocity);
            var newT1 = FPMath.Clamp(c.ImpulseT1 - c.MassT1 * vt1, -limit, limit);
            ApplyA(ref a, c.Tangent1, c.AngAT1, newT1 - c.ImpulseT1);
            c.ImpulseT1 = newT1;
            var vt2 = WideMath.Dot(c.Tangent2, a.Velocity) + WideMath.Dot(c.RaT2, a.AngularVelocity);
            var newT2 = FPMath.Clamp(c.ImpulseT2 - c.MassT2 * vt2, -limit, limit);
            ApplyA(ref a, c.Tangent2, c.AngAT2, newT2 - c.ImpulseT2);
            c.ImpulseT2 = newT2;
        }
        var vn = WideMath.Dot(c.Normal, a.Velocity) + WideMath.Dot(c.RaN, a.AngularVelocity);
        var newN = FPMath.Max(FP.Zero, c.ImpulseN + c.MassN * (c.Target - vn));
        ApplyA(ref a, c.Normal, c.AngAN, newN - c.ImpulseN);
        c.ImpulseN = newN;
    }

    private static void ApplyA(ref StepBody3D a, FPVector3 axis, FPVector3 angular, FP impulse)
    {
        if (impulse.RawValue == 0) return;
        a.Velocity += axis * FP.FromRaw(WideMath.MulQ32(impulse.RawValue, a.InverseMassQ32));
        a.AngularVelocity += angular * impulse;
    }

    private static FP RelativeSpeed(in StepBody3D a, in StepBody3D b, FPVector3 axis, FPVector3 ra, FPVector3 rb) =>
        WideMath.Dot(axis, a.Velocity - b.Velocity) + WideMath.Dot(ra, a.AngularVelocity) - WideMath.Dot(rb, b.AngularVelocity);

    private static void Apply(ref StepBody3D a, ref StepBody3D b, FPVector3 axis, FPVector3 angularA, FPVector3 angularB, FP impulse)
    {
        if (impulse.RawValue == 0) return;
        if (a.InverseMassQ32 != 0)
        {
            a.Velocity += axis * FP.FromRaw(WideMath.MulQ32(impulse.RawValue, a.InverseMassQ32));
            a.AngularVelocity += angularA * impulse;
        }
        if (b.InverseMassQ32 != 0)
        {
            b.Velocity -= axis * FP.FromRaw(WideMath.MulQ32(impulse.RawValue, b.InverseMassQ32));
            b.AngularVelocity -= angularB * impulse;
        }
    }

    /// <summary>The effective mass of a constraint row along an axis, with its angular terms.</summary>
    private static FP Row(in StepBody3D a, in StepBody3D b, FPVector3 ra, FPVector3 rb, FPVector3 axis,
        out FPVector3 raCross, out FPVector3 rbCross, out FPVector3 angularA, out FPVector3 angularB)
    {
        raCross = FPVector3.Cross(ra, axis);
        rbCross = FPVector3.Cross(rb, axis);
        angularA = a.InverseMassQ32 != 0 ? a.InverseInertia.Apply(raCross) : FPVector3.Zero;
        angularB = b.InverseMassQ32 != 0 ? b.InverseInertia.Apply(rbCross) : FPVector3.Zero;
        long k = a.InverseMassQ32 + b.InverseMassQ32 + WideMath.DotQ32(raCross, angularA) + WideMath.DotQ32(rbCross, angularB);
        if (k < MinInverseMassQ32) return FP.Zero;
        return FP.FromRaw((1L << 48) / k);
    }

    private static void WarmStart(ref SolverContact3D c, in ContactPair3D previous)
    {
        for (int i = 0; i < previous.PointCount && i < ContactManifold3D.MaxPoints; i++)
        {
            ref readonly var cached = ref previous.Points[i];
            if (cached.Feature != c.Feature) continue;
            c.ImpulseN = FP.FromRaw(cached.Normal);
            c.ImpulseT1 = FP.FromRaw(cached.Tangent1);
            c.ImpulseT2 = FP.FromRaw(cached.Tangent2);
            return;
        }
    }

    /// <summary>Friction of a pair: the geometric mean of the two colliders' values.</summary>
    internal static FP CombineFriction(FP a, FP b)
    {
        if (a.RawValue <= 0 || b.RawValue <= 0) return FP.Zero;
        return FPMath.Sqrt(a * b);
    }

    /// <summary>Two unit tangents that depend only on the normal, so warm-started friction keeps its directions.</summary>
    private static void PlaneSpace(FPVector3 n, out FPVector3 t1, out FPVector3 t2)
    {
        var reference = FPMath.Abs(n.Y) < FP.FromRaw(45875) ? FPVector3.Up : FPVector3.Right;
        t1 = FPVector3.Cross(reference, n).Normalized;
        t2 = FPVector3.Cross(n, t1);
    }
}
