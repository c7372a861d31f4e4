using Autofac;
using Autofac.Builder;

namespace Bramlock.Client.App.Composition;

/// <summary>The registration every feature module uses: one instance for the process, bound to every interface its class implements.</summary>
public static class RegistrationExtensions
{
    public static IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> Single<T>(this ContainerBuilder builder)
        where T : notnull =>
        builder.RegisterType<T>().AsImplementedInterfaces().SingleInstance();
}
