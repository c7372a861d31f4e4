namespace Bramlock.Client.App.DebugOptions;

/// <summary>Stands in for the developer options panel until it is drawn: it keeps the added containers in order, each once.</summary>
public sealed class DebugOptionsList : IDebugOptionsPanel
{
    private readonly List<object> _containers = new();

    public IReadOnlyList<object> Containers => _containers;

    public void AddOptions(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!_containers.Contains(container))
            _containers.Add(container);
    }
}
