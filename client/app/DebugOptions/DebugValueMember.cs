using System.Reflection;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>A public field or settable property of a struct the panel edits.</summary>
internal sealed class DebugValueMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DebugValueMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public DebugValueMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    /// <summary>Sets the member on <paramref name="owner"/>, a boxed struct that is changed in place.</summary>
    public void Set(object owner, object? value)
    {
        if (_field is not null)
            _field.SetValue(owner, value);
        else
            _property!.SetValue(owner, value);
    }
}
