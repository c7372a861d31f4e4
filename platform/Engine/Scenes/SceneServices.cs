using Autofac;
using Bramlock.Engine.Composition;

namespace Bramlock.Engine.Scenes;

/// <summary>The services every scope gets for its scene: an injector over the scope and a template instantiator into the scene.</summary>
public static class SceneServices
{
    public static void Register(ContainerBuilder builder, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(scene);
        builder.Register(c => new ScopeInjector(c.Resolve<ILifetimeScope>())).As<IObjectInjector>().InstancePerLifetimeScope();
        builder.Register(_ => new TemplateInstantiator(scene)).As<ITemplateInstantiator>().InstancePerLifetimeScope();
    }
}
