namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// Makes a text option a choice: the panel offers the texts the named method of the same container returns
/// (parameterless, returning a list of texts), read each time the choice opens, with an empty choice first.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DebugChoicesAttribute(string methodName) : Attribute
{
    public string MethodName { get; } = methodName;
}
