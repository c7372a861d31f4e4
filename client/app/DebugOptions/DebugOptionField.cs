using System.Reflection;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>A property of a container shown as a panel field, with the value last read from it.</summary>
internal sealed class DebugOptionField
{
    public DebugOptionField(PropertyInfo property, MethodInfo? choices)
    {
        Property = property;
        Choices = choices;
        IsReadOnly = property.SetMethod is not { IsPublic: true };
    }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    public bool IsReadOnly { get; }

    /// <summary>The container's method that lists the texts to choose from, for a choice.</summary>
    public MethodInfo? Choices { get; }

    public object? Value { get; set; }

    /// <summary>The message of the exception the getter threw at the last read, else null.</summary>
    public string? ReadError { get; set; }

    /// <summary>Whether the value is read again before it is next shown.</summary>
    public bool IsStale { get; set; } = true;
}
