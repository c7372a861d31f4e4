namespace Bramlock.Client.App.DebugOptions;

/// <summary>Marks a container of developer options: its properties are panel fields, its parameterless methods panel buttons.</summary>
public interface IDebugOptions
{
}
