using System.Reflection;
using Autofac;

namespace Bramlock.Engine.Composition;

/// <summary>
/// Injects from one Autofac scope: every [Inject] property (set first), then every [Inject] method, base
/// classes first. A dependency the scope cannot give fails with the target's type in the message.
/// </summary>
public sealed class ScopeInjector(ILifetimeScope scope) : IObjectInjector
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var chain = new List<Type>();
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            chain.Add(type);
        chain.Reverse();
        foreach (var type in chain)
        {
            foreach (var property in type.GetProperties(Members))
            {
                if (property.IsDefined(typeof(InjectAttribute)))
                    property.SetValue(target, Resolve(target, property.PropertyType, property.Name));
            }
        }
        foreach (var type in chain)
        {
            foreach (var method in type.GetMethods(Members))
            {
                if (!method.IsDefined(typeof(InjectAttribute)))
                    continue;
                var parameters = method.GetParameters();
                var arguments = new object?[parameters.Length];
                for (var i = 0; i < parameters.Length; i++)
                    arguments[i] = Resolve(target, parameters[i].ParameterType, parameters[i].Name ?? "?");
                try
                {
                    method.Invoke(target, arguments);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                }
            }
        }
    }

    private object Resolve(object target, Type type, string member)
    {
        if (scope.TryResolve(type, out var value))
            return value;
        throw new InvalidOperationException(
            $"{target.GetType().Name}.{member} needs a {type.Name}, which is not registered in the scope.");
    }
}
