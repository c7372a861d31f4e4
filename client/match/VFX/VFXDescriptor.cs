using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>A playing effect: the template its instance came from, the pooled instance and the object it is bound to (none for global effects).</summary>
public sealed record VFXDescriptor(SceneTemplate Template, SceneObject Instance, SceneObject? Target);
