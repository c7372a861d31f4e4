/*
 * Fills the marked members of an existing object with services from an Autofac scope, using
 * reflection. Inject fetches a plan for the target's runtime type, which PlanOf builds on first
 * use, then resolves and assigns property by property and calls the methods in plan order. A
 * dependency that cannot be resolved stops the run with an exception, and members handled before
 * it keep their values.
 */
using System.Reflection;
using Autofac;

namespace Bramlock.Engine.Composition;

/// <summary>
/// Injects from one Autofac scope: every [Inject] property (set first), then every [Inject] method, base
/// classes first. A dependency the scope cannot give fails with the target's type in the message. The
/// members of each type are looked up once per injector and kept.
/// </summary>
public sealed class ScopeInjector(ILifetimeScope scope) : IObjectInjector
{
    /// <summary>
    /// DeclaredOnly makes each class in the chain report just its own members, which keeps
    /// base-first order, avoids listing inherited ones again and reaches private members of base
    /// classes.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, Plan> _plans = new();

    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var plan = PlanOf(target.GetType());
        foreach (var property in plan.Properties)
            property.SetValue(target, Resolve(target, property.PropertyType, property.Name));
        foreach (var (method, parameters) in plan.Methods)
        {
            // All arguments are resolved before the call, so a method with a missing dependency is
            // not entered.
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
                arguments[i] = Resolve(target, parameters[i].ParameterType, parameters[i].Name ?? "?");
            try
            {
                method.Invoke(target, arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method throws; this rethrows the inner exception with
                // its stack trace intact, so callers can catch the real type.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
    }

    private Plan PlanOf(Type targetType)
    {
        if (_plans.TryGetValue(targetType, out var plan))
            return plan;
        var chain = new List<Type>();
        for (var type = targetType; type is not null && type != typeof(object); type = type.BaseType)
            chain.Add(type);
        // The walk goes from the target's type up to, but not including, object; for C : B : A it
        // collects C, B, A and the reversal gives A, B, C.
        chain.Reverse();
        var properties = new List<PropertyInfo>();
        var methods = new List<(MethodInfo, ParameterInfo[])>();
        foreach (var type in chain)
        {
            foreach (var property in type.GetProperties(Members))
            {
                if (property.IsDefined(typeof(InjectAttribute)))
                    properties.Add(property);
            }
        }
        foreach (var type in chain)
        {
            foreach (var method in type.GetMethods(Members))
            {
                if (method.IsDefined(typeof(InjectAttribute)))
                    methods.Add((method, method.GetParameters()));
            }
        }
        plan = new Plan(properties.ToArray(), methods.ToArray());
        // Stored only once complete, so a lookup that throws leaves no partial plan behind.
        _plans.Add(targetType, plan);
        return plan;
    }

    private object Resolve(object target, Type type, string member)
    {
        if (scope.TryResolve(type, out var value))
            return value;
        throw new InvalidOperationException(
            $"{target.GetType().Name}.{member} needs a {type.Name}, which is not registered in the scope.");
    }

    private sealed record Plan(PropertyInfo[] Properties, (MethodInfo Method, ParameterInfo[] Parameters)[] Methods);
}
