using Autofac;
using Bramlock.Client.App.Pools;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.VFX;
using Bramlock.Engine.Composition;

namespace Bramlock.Client.VFX;

/// <summary>
/// The effect services of a match scene's scope: <see cref="Register"/> gives the scenes that play effects their
/// template pool, the effect templates (over the scene's <see cref="MatchViewAssets"/>) and the effect manager,
/// ticked every frame; <see cref="RegisterLooks"/> gives every scene that shows cars their state looks and the view templates' particle presets. Without
/// a manager the effect views play nothing.
/// </summary>
public static class VFXSceneModule
{
    public static void Register(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<TemplatePool>().As<ITemplatePool>().SingleInstance();
        builder.RegisterType<MatchViewAssets>().AsSelf().SingleInstance().IfNotRegistered(typeof(MatchViewAssets));
        builder.RegisterType<VFXTemplates>().AsSelf().SingleInstance();
        builder.RegisterType<VFXManager>().AsSelf().As<IVFXManager>().As<ITickable>().SingleInstance();
    }

    public static void RegisterLooks(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.RegisterType<VehicleLooks>().AsSelf().SingleInstance();
        builder.RegisterType<ParticlePresets>().AsSelf().SingleInstance();
    }
}
