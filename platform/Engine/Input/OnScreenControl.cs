using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Input;

/// <summary>
/// A UI component that writes into a virtual device control at <see cref="ControlPath"/>, which the action
/// map binds like any other control. Disabling the component writes zero, so nothing stays held.
/// </summary>
public abstract class OnScreenControl : Component
{
    private VirtualControls? _controls;

    public string ControlPath { get; set; } = "";

    protected void SendValueToControl(float value) => SendValueToControl(new Vector2(value, 0f));

    protected void SendValueToControl(Vector2 value)
    {
        if (_controls is null || ControlPath.Length == 0)
            return;
        _controls.Send(ControlPath, value);
    }

    protected override void OnDisable() => SendValueToControl(Vector2.Zero);

    [Inject]
    internal void Construct(VirtualControls controls) => _controls = controls;
}
