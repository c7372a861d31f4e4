namespace Bramlock.Client.App.DebugOptions;

/// <summary>The developer options panel: shows the option containers added to it, in the order they were added.</summary>
public interface IDebugOptionsPanel
{
    IReadOnlyList<object> Containers { get; }

    void AddOptions(object container);
}
