namespace Lockstep;

/// <summary>The seven buttons of the per-tick input, one wire bit each.</summary>
[Flags]
public enum InputButtons : byte
{
    None = 0,
    Button1 = 1,
    Button2 = 2,
    Button3 = 4,
    Button4 = 8,
    Button5 = 16,
    Button6 = 32,
    Button7 = 64,
}
