namespace Bramlock.Client.App.DebugOptions;

/// <summary>The editor's developer options: none in the desktop game.</summary>
public sealed class EditorDebugOptions : IDebugOptions, IEditorDebugOptions
{
}
