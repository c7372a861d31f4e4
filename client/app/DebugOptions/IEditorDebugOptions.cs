namespace Bramlock.Client.App.DebugOptions;

/// <summary>Marks the editor's developer options.</summary>
public interface IEditorDebugOptions
{
}
