namespace Bramlock.Engine.Rendering;

/// <summary>The part of a <see cref="Model"/> drawn with one material, named as the model file names it.</summary>
public sealed record ModelSlot(string Material, Mesh Mesh);
