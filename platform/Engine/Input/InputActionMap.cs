namespace Bramlock.Engine.Input;

/// <summary>Named actions read by the game; updated once per frame at early update while enabled (a disabled map reads zero).</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();

    public InputActionMap(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The action named <paramref name="name"/>; an unknown name is a configuration error.</summary>
    public InputAction this[string name] => FindAction(name)
        ?? throw new KeyNotFoundException($"The action map '{Name}' has no action '{name}'.");

    public InputAction? FindAction(string name) => _actions.Find(a => a.Name == name);

    public InputAction AddAction(string name, InputActionType type)
    {
        if (FindAction(name) is not null)
            throw new ArgumentException($"The action map '{Name}' already has an action '{name}'.", nameof(name));
        var action = new InputAction(name, type);
        _actions.Add(action);
        return action;
    }

    public void Update(IInputSource source, VirtualControls controls)
    {
        foreach (var action in _actions)
        {
            if (Enabled)
                action.Update(source, controls);
            else
                action.Clear();
        }
    }
}
