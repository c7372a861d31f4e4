namespace Bramlock.Client.App.DebugOptions;

/// <summary>The developer options of the application itself; registered as its own class only.</summary>
public sealed class SystemDebugOptions
{
}
