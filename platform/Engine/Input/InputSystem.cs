using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Input;

/// <summary>Updates the action map from the devices and virtual controls at every early update.</summary>
public sealed class InputSystem : IDisposable
{
    private readonly IDisposable _registration;
    private readonly KeylessInputSource _keyless;

    public InputSystem(IInputSource source, VirtualControls controls, InputActionMap actions, IGameLoop loop)
    {
        Source = source;
        Controls = controls;
        Actions = actions;
        _keyless = new KeylessInputSource(source);
        _registration = loop.Register(LoopStage.EarlyUpdate, () => Actions.Update(IsKeyboardTaken?.Invoke() == true ? _keyless : Source, Controls));
    }

    /// <summary>Tells whether a UI drawn over the game (a developer options text field) has the keyboard: then the actions read no key.</summary>
    public Func<bool>? IsKeyboardTaken { get; set; }

    public IInputSource Source { get; }

    public VirtualControls Controls { get; }

    public InputActionMap Actions { get; }

    public void Dispose() => _registration.Dispose();
}
