namespace Bramlock.Engine.Input;

/// <summary>
/// The game's action map and its default bindings.
/// <code>
/// Action     Keyboard                  Gamepad                  On-screen control path
/// StickMove  W A S D, arrow keys       left stick               OnScreen/Stick
/// Action1    W, Up                     right trigger            OnScreen/Action1
/// Action2    S, Down                   left trigger             OnScreen/Action2
/// Action3    A, Left                   d-pad left               OnScreen/Action3
/// Action4    D, Right                  d-pad right              OnScreen/Action4
/// Action5    E                         face west (X)            OnScreen/Action5
/// Action6    Space, Left Shift         face south (A)           OnScreen/Action6
/// Action7    1                         left shoulder            OnScreen/Action7
/// Action8    2                         right shoulder           OnScreen/Action8
/// Action9    3                         face north (Y)           OnScreen/Action9
/// Action10   Q                         face east (B)            OnScreen/Action10
/// Action11   R                         select (back)            OnScreen/Action11
/// </code>
/// The mouse drives the on-screen controls through UI pointer events; a right click also holds Action6.
/// </summary>
public static class GameActions
{
    public const string MapName = "Player";
    public const string StickMove = "StickMove";
    public const int ButtonCount = 11;
    public const string StickControlPath = "OnScreen/Stick";

    /// <summary>"Action1" to "Action11".</summary>
    public static string Button(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, ButtonCount);
        return "Action" + number;
    }

    /// <summary>The on-screen control path bound to "Action<paramref name="number"/>".</summary>
    public static string ButtonControlPath(int number) => "OnScreen/" + Button(number);

    public static InputActionMap CreateDefaultMap()
    {
        var map = new InputActionMap(MapName);
        map.AddAction(StickMove, InputActionType.Vector2)
            .AddBinding(new KeyVectorBinding(Key.W, Key.S, Key.A, Key.D))
            .AddBinding(new KeyVectorBinding(Key.Up, Key.Down, Key.Left, Key.Right))
            .AddBinding(new GamepadStickBinding(GamepadStick.Left))
            .AddBinding(new VirtualControlBinding(StickControlPath));

        InputBinding[][] buttons =
        [
            [new KeyBinding(Key.W), new KeyBinding(Key.Up), new GamepadAxisBinding(GamepadAxis.RightTrigger)],
            [new KeyBinding(Key.S), new KeyBinding(Key.Down), new GamepadAxisBinding(GamepadAxis.LeftTrigger)],
            [new KeyBinding(Key.A), new KeyBinding(Key.Left), new GamepadButtonBinding(GamepadButton.DpadLeft)],
            [new KeyBinding(Key.D), new KeyBinding(Key.Right), new GamepadButtonBinding(GamepadButton.DpadRight)],
            [new KeyBinding(Key.E), new GamepadButtonBinding(GamepadButton.FaceWest)],
            [new KeyBinding(Key.Space), new KeyBinding(Key.LeftShift), new MouseButtonBinding(MouseButton.Right), new GamepadButtonBinding(GamepadButton.FaceSouth)],
            [new KeyBinding(Key.Digit1), new GamepadButtonBinding(GamepadButton.LeftShoulder)],
            [new KeyBinding(Key.Digit2), new GamepadButtonBinding(GamepadButton.RightShoulder)],
            [new KeyBinding(Key.Digit3), new GamepadButtonBinding(GamepadButton.FaceNorth)],
            [new KeyBinding(Key.Q), new GamepadButtonBinding(GamepadButton.FaceEast)],
            [new KeyBinding(Key.R), new GamepadButtonBinding(GamepadButton.Select)],
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var action = map.AddAction(Button(i + 1), InputActionType.Button);
            foreach (var binding in buttons[i])
                action.AddBinding(binding);
            action.AddBinding(new VirtualControlBinding(ButtonControlPath(i + 1)));
        }
        return map;
    }
}
