namespace Bramlock.Services.Analytics;

/// <summary>A typed parameter of a backend analytics event: a double, a 64-bit integer or a text.</summary>
public readonly record struct BackendParameter
{
    private BackendParameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    public object Value { get; }

    public static BackendParameter Of(string name, double value) => new(name, value);

    public static BackendParameter Of(string name, long value) => new(name, value);

    public static BackendParameter Of(string name, string value) => new(name, value);
}
