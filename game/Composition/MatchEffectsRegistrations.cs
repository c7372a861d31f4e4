using Autofac;
using Bramlock.Client.VFX;
using Bramlock.Client.Sound;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>
/// What the warmup and match-stage scenes register for their effects: the visual-effect manager (an entry
/// point, one per scene) and the scene's sound-effect manager. Each manager adds its registration here, so
/// both scene kinds get it.
/// </summary>
public static class MatchEffectsRegistrations
{
    public static void Configure(ContainerBuilder builder, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(scene);
        VFXSceneModule.Register(builder);
        RegisterSounds(builder, scene);
    }

    /// <summary>The scene's sound-effect manager from its hierarchy, when it has one; the party room needs only this.</summary>
    public static void RegisterSounds(ContainerBuilder builder, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.FindComponent<SFXManager>() is { } sounds)
            builder.RegisterInstance(sounds).As<ISFXManager>().ExternallyOwned();
    }
}
