namespace Bramlock.Engine.Rendering;

/// <summary>
/// The material floats the mesh shader reads, with what each does. A value comes from the renderer slot's
/// property block, else the material, else 0.
/// </summary>
public static class ShaderFloats
{
    /// <summary>0 to 1: a bright rim around the silhouette.</summary>
    public const string RimAmount = "_RimAmount";

    /// <summary>0 to 1: the surface breaks up into holes until nothing is left.</summary>
    public const string DissolveProgress = "_Dissolve_Progress";

    /// <summary>0 to 1: the surface turns to ice.</summary>
    public const string FreezeProgress = "_Freeze_Progress";

    /// <summary>0 to 1: the surface flashes in its blink colour (red).</summary>
    public const string UseBlinkColor = "_Use_Blink_Color";

    /// <summary>0 to 1: only the part of the surface whose texture x lies below the value is lit; the rest is dark (a progress bar).</summary>
    public const string Progress = "_Progress";

    /// <summary>0 to 1: the surface is charred black with glowing embers.</summary>
    public const string Burnt = "_Burnt";

    /// <summary>0 to 1: how much of the surface's alpha shows.</summary>
    public const string Unveil = "_Unveil";

    /// <summary>Engine time at which a swapped-in surface appeared; kept on the slot for effects that time themselves.</summary>
    public const string StartedTime = "_StartedTime";

    /// <summary>Set to 1 on materials that read <see cref="Unveil"/>; without it the alpha shows whole.</summary>
    public const string UsesUnveil = "_Uses_Unveil";

    /// <summary>Set to 1 on materials that read <see cref="Progress"/>; without it the whole surface shows.</summary>
    public const string UsesProgress = "_Uses_Progress";

    /// <summary>0 to 1: the line shader's clock over a shot; its links run along the line and its flash fades as it rises.</summary>
    public const string FakeTime = "_FakeTime";

    /// <summary>The line's length in units, which the line shader spaces its links by.</summary>
    public const string Length = "_Length";

    /// <summary>The floats the line shader reads (<see cref="Progress"/> there hides the far end of the line: 1 hides it all).</summary>
    public static IReadOnlyList<string> Line { get; } = [FakeTime, Length, Progress];

    /// <summary>Every float the shader reads, in the order the backend binds them.</summary>
    public static IReadOnlyList<string> All { get; } = [RimAmount, Burnt, DissolveProgress, FreezeProgress, UseBlinkColor, Progress, Unveil, UsesUnveil, UsesProgress];

    /// <summary>The value a draw of <paramref name="material"/> with <paramref name="block"/> gives <paramref name="name"/>.</summary>
    public static float Resolve(string name, Material material, MaterialPropertyBlock? block) =>
        block is not null && block.TryGetFloat(name, out var value) ? value : material.GetFloat(name);
}
