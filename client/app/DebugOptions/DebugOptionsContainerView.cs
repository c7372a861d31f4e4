using System.ComponentModel;
using System.Reflection;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// What the panel shows of one container: its readable public properties as fields and its public parameterless
/// methods as buttons, in declaration order (methods that implement an interface, as a tick, are not buttons). A
/// container with change notification has its fields read again only when it reports them changed; others
/// every time they are shown.
/// </summary>
internal sealed class DebugOptionsContainerView : IDisposable
{
    private readonly INotifyPropertyChanged? _notifier;

    public DebugOptionsContainerView(object container)
    {
        Container = container;
        var type = container.GetType();
        Name = type.Name;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var fields = new List<DebugOptionField>();
        foreach (var property in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true })
                continue;
            var choices = property.GetCustomAttribute<DebugChoicesAttribute>() is { } attribute
                ? type.GetMethod(attribute.MethodName, flags, Type.EmptyTypes) ?? throw new ArgumentException($"{Name}.{property.Name} names no choice method '{attribute.MethodName}'.", nameof(container))
                : null;
            fields.Add(new DebugOptionField(property, choices));
        }
        Fields = fields;
        var implemented = new HashSet<MethodInfo>();
        foreach (var contract in type.GetInterfaces())
            implemented.UnionWith(type.GetInterfaceMap(contract).TargetMethods);
        Buttons = type.GetMethods(flags | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !implemented.Contains(m))
            .OrderBy(m => m.MetadataToken)
            .ToList();
        _notifier = container as INotifyPropertyChanged;
        if (_notifier is not null)
            _notifier.PropertyChanged += OnPropertyChanged;
    }

    public object Container { get; }

    public string Name { get; }

    public IReadOnlyList<DebugOptionField> Fields { get; }

    public IReadOnlyList<MethodInfo> Buttons { get; }

    /// <summary>The field's value, read again when it is stale or the container does not notify.</summary>
    public object? Read(DebugOptionField field)
    {
        if (!field.IsStale && _notifier is not null)
            return field.Value;
        try
        {
            field.Value = field.Property.GetValue(Container);
            field.ReadError = null;
        }
        catch (TargetInvocationException e)
        {
            field.Value = null;
            field.ReadError = (e.InnerException ?? e).Message;
        }
        field.IsStale = false;
        return field.Value;
    }

    /// <summary>
    /// Writes an edited value back as a whole: through the property's setter, or, for a list property without one,
    /// into the list it holds. The field is read again before it is next shown.
    /// </summary>
    /// <exception cref="TargetInvocationException">The setter threw.</exception>
    /// <exception cref="InvalidOperationException">The field cannot be written.</exception>
    public void Write(DebugOptionField field, object? value)
    {
        ArgumentNullException.ThrowIfNull(field);
        field.IsStale = true;
        if (field.HasSetter)
        {
            field.Property.SetValue(Container, value);
            return;
        }
        if (field.IsReadOnly || value is null || field.Property.GetValue(Container) is not { } list)
            throw new InvalidOperationException($"{Name}.{field.Name} cannot be written.");
        try
        {
            DebugValueEditing.Replace(list, value);
        }
        catch (NotSupportedException e)
        {
            throw new InvalidOperationException($"{Name}.{field.Name} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>Every field is read again before it is next shown (the panel opened again).</summary>
    public void MarkStale()
    {
        foreach (var field in Fields)
            field.IsStale = true;
    }

    public void Dispose()
    {
        if (_notifier is not null)
            _notifier.PropertyChanged -= OnPropertyChanged;
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        foreach (var field in Fields)
        {
            if (string.IsNullOrEmpty(e.PropertyName) || field.Name == e.PropertyName)
                field.IsStale = true;
        }
    }
}
