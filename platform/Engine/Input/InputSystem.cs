using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Input;

/// <summary>Updates the action map from the devices and virtual controls at every early update.</summary>
public sealed class InputSystem : IDisposable
{
    private readonly IDisposable _registration;

    public InputSystem(IInputSource source, VirtualControls controls, InputActionMap actions, IGameLoop loop)
    {
        Source = source;
        Controls = controls;
        Actions = actions;
        _registration = loop.Register(LoopStage.EarlyUpdate, () => Actions.Update(Source, Controls));
    }

    public IInputSource Source { get; }

    public VirtualControls Controls { get; }

    public InputActionMap Actions { get; }

    public void Dispose() => _registration.Dispose();
}
