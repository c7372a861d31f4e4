using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Simulation;

/// <summary>
/// The run-time state of one running powerup: a selector naming the member in use and one storage area the members
/// share. Reading a member through its accessor switches the union to it, clearing the storage first when another
/// member was in use.
/// </summary>
public struct PowerupState
{
    public const int None = 0;
    public const int NITRO = 1;
    public const int THOR = 2;
    public const int PROJECTILE = 3;
    public const int HOOK = 4;
    public const int GROUNDSLAM = 5;

    private int _field;
    private Storage _storage;

    /// <summary>The member in use, 0 for none.</summary>
    public readonly int Field => _field;

    [UnscopedRef] public ref NitroPowerupState Nitro => ref Switch(NITRO).Nitro;
    [UnscopedRef] public ref ThorPowerupState Thor => ref Switch(THOR).Thor;
    [UnscopedRef] public ref ProjectilePowerupState Projectile => ref Switch(PROJECTILE).Projectile;
    [UnscopedRef] public ref HookPowerupState Hook => ref Switch(HOOK).Hook;
    [UnscopedRef] public ref GroundSlamPowerupState GroundSlam => ref Switch(GROUNDSLAM).GroundSlam;

    [UnscopedRef]
    private ref Storage Switch(int field)
    {
        if (_field != field)
        {
            _storage = default;
            _field = field;
        }
        return ref _storage;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct Storage
    {
        [FieldOffset(0)] public NitroPowerupState Nitro;
        [FieldOffset(0)] public ThorPowerupState Thor;
        [FieldOffset(0)] public ProjectilePowerupState Projectile;
        [FieldOffset(0)] public HookPowerupState Hook;
        [FieldOffset(0)] public GroundSlamPowerupState GroundSlam;
    }
}
