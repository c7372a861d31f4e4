namespace Bramlock.Engine.Composition;

/// <summary>
/// Marks a method whose parameters, or a property whose value, the scope supplies when a scene component
/// is injected (before its Awake).
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
}
