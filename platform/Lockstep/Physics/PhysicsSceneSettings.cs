using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// The physics scene's settings, kept in the frame so they roll back with it. A frame starts with
/// zeroes; the physics system fills in <see cref="Default"/> (keeping <see cref="SolverType"/>)
/// when it starts or first steps, so set values after the session has started.
/// </summary>
public struct PhysicsSceneSettings
{
    /// <summary>The constraint solver kind.</summary>
    public byte SolverType;

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool AllowCCD;

    /// <summary>Set once the defaults are filled in.</summary>
    public bool IsInitialized;

    public int VelocityIterations;
    public FPVector3 Gravity;

    /// <summary>Penetration left alone by the position correction, metres.</summary>
    public FP PenetrationSlop;

    /// <summary>Fraction of the remaining penetration corrected per step.</summary>
    public FP PositionCorrection;

    /// <summary>A body rests when its linear and angular speeds stay below these for <see cref="SleepTicks"/>.</summary>
    public FP SleepLinearVelocity;
    public FP SleepAngularVelocity;
    public int SleepTicks;

    /// <summary>Bit j of entry i: layer i collides with layer j.</summary>
    public LayerMatrix3D LayerMatrix;

    public static PhysicsSceneSettings Default
    {
        get
        {
            var settings = new PhysicsSceneSettings
            {
                IsInitialized = true,
                VelocityIterations = 6,
                Gravity = new FPVector3(FP.Zero, -FP.FromFraction(981, 100), FP.Zero),
                PenetrationSlop = FP.FromFraction(1, 100),
                PositionCorrection = FP.FromFraction(2, 10),
                SleepLinearVelocity = FP.FromFraction(5, 100),
                SleepAngularVelocity = FP.FromFraction(5, 100),
                SleepTicks = 60,
            };
            for (int i = 0; i < LayerMatrix3D.Layers; i++) settings.LayerMatrix[i] = uint.MaxValue;
            return settings;
        }
    }

    /// <summary>Fills in the defaults once, keeping the solver kind.</summary>
    public void EnsureInitialized()
    {
        if (IsInitialized) return;
        var solver = SolverType;
        this = Default;
        SolverType = solver;
    }

    public readonly bool LayersCollide(int a, int b) =>
        (uint)a < LayerMatrix3D.Layers && (uint)b < LayerMatrix3D.Layers && (LayerMatrix[a] & (1u << b)) != 0;

    /// <summary>Switches collision between two layers, both ways.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            LayerMatrix[a] |= 1u << b;
            LayerMatrix[b] |= 1u << a;
        }
        else
        {
            LayerMatrix[a] &= ~(1u << b);
            LayerMatrix[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of layers that layer <paramref name="layer"/> collides with.</summary>
    public readonly uint CollisionMaskOf(int layer) => (uint)layer < LayerMatrix3D.Layers ? LayerMatrix[layer] : 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerMatrix3D.Layers) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
    }
}

/// <summary>32 collision masks, one per layer.</summary>
[InlineArray(Layers)]
public struct LayerMatrix3D
{
    public const int Layers = 32;

    private uint _element;
}
