using System.Reflection;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>A property of a container shown as a panel field, with the value last read from it.</summary>
internal sealed class DebugOptionField
{
    public DebugOptionField(PropertyInfo property, MethodInfo? choices)
    {
        Property = property;
        Choices = choices;
        HasSetter = property.SetMethod is { IsPublic: true };
        // A list the container only hands out is edited in place, when it can be changed.
        IsReadOnly = !HasSetter && !DebugValueEditing.IsChangeableInPlace(property.PropertyType);
    }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    public bool IsReadOnly { get; }

    /// <summary>Whether an edit is written back through the property (else into the list it holds).</summary>
    public bool HasSetter { get; }

    /// <summary>The container's method that lists the texts to choose from, for a choice.</summary>
    public MethodInfo? Choices { get; }

    public object? Value { get; set; }

    /// <summary>The message of the exception the getter threw at the last read, else null.</summary>
    public string? ReadError { get; set; }

    /// <summary>Whether the value is read again before it is next shown.</summary>
    public bool IsStale { get; set; } = true;
}
