/*
 * Checks the default action map: which keys, gamepad axes and on-screen controls drive which
 * action, and how their values combine. Most tests set a scripted source, call Update on the map
 * once per simulated frame and read the actions. The last two run a whole host, which updates the
 * map itself in each frame, to cover on-screen buttons in a scene and a keyboard taken by a UI.
 */
using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Input;

public class GameActionsTests
{
    /// <summary>
    /// One over the square root of two: two keys held at right angles give a vector of length 1,
    /// not 1.41.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    private readonly ScriptedInputSource _source = new();
    private readonly VirtualControls _controls = new();
    private readonly InputActionMap _map = GameActions.CreateDefaultMap();

    /// <summary>
    /// Opposite keys cancel out, as A with D shows. Two keys for the same direction, W with Up,
    /// still give 1 and not 2.
    /// </summary>
    public static TheoryData<Key[], float, float> StickKeys => new()
    {
        { [], 0f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.S], 0f, -1f },
        { [Key.A], -1f, 0f },
        { [Key.D], 1f, 0f },
        { [Key.Up], 0f, 1f },
        { [Key.Left], -1f, 0f },
        { [Key.W, Key.D], Diagonal, Diagonal },
        { [Key.Down, Key.Left], -Diagonal, -Diagonal },
        { [Key.A, Key.D], 0f, 0f },
        { [Key.W, Key.Up], 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(StickKeys))]
    public void StickMove_reads_wasd_and_the_arrow_keys_within_the_unit_circle(Key[] keys, float x, float y)
    {
        _source.Press(keys);
        // Input changes reach the actions through Update, so a press has to come before it.
        _map.Update(_source, _controls);

        var value = _map[GameActions.StickMove].ReadVector2();
        Assert.Equal(x, value.X, 5);
        Assert.Equal(y, value.Y, 5);
    }

    [Theory]
    [InlineData(Key.W, 1)]
    [InlineData(Key.Up, 1)]
    [InlineData(Key.S, 2)]
    [InlineData(Key.A, 3)]
    [InlineData(Key.D, 4)]
    [InlineData(Key.E, 5)]
    [InlineData(Key.Space, 6)]
    [InlineData(Key.LeftShift, 6)]
    [InlineData(Key.Digit1, 7)]
    [InlineData(Key.Digit2, 8)]
    [InlineData(Key.Digit3, 9)]
    [InlineData(Key.Q, 10)]
    [InlineData(Key.R, 11)]
    public void Each_action_key_presses_exactly_its_action(Key key, int action)
    {
        _source.Press(key);
        _map.Update(_source, _controls);

        // Scans all the numbered buttons, not just the expected one, so a key that also sets off a
        // second action fails the test.
        var pressed = Enumerable.Range(1, GameActions.ButtonCount).Where(n => _map[GameActions.Button(n)].IsPressed()).ToArray();
        Assert.Equal([action], pressed);
    }

    [Fact]
    public void A_button_reports_the_frame_it_was_pressed_and_the_frame_it_was_released()
    {
        var drift = _map[GameActions.Button(6)];
        var frames = new List<(bool, bool, bool)>();
        // Two frames down and two up. The second frame of each pair shows that the pressed and
        // released flags last for one update, while IsPressed follows the key.
        foreach (var down in new[] { true, true, false, false })
        {
            if (down)
                _source.Press(Key.Space);
            else
                _source.Release(Key.Space);
            _map.Update(_source, _controls);
            frames.Add((drift.IsPressed(), drift.WasPressedThisFrame(), drift.WasReleasedThisFrame()));
        }
        Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], frames);
    }

    /// <summary>
    /// A tilt of 0.1 is swallowed. The middle case reads 0.5 for a tilt of 0.525, so the travel
    /// beyond the dead zone is rescaled rather than passed on as it is.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.525f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_gamepad_stick_has_a_radial_dead_zone(float tilt, float expected)
    {
        _source.SetGamepadAxis(GamepadAxis.LeftX, tilt);
        _map.Update(_source, _controls);
        Assert.Equal(expected, _map[GameActions.StickMove].ReadVector2().X, 4);
    }

    [Fact]
    public void The_strongest_binding_wins_and_on_screen_controls_feed_the_same_actions()
    {
        _source.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f);
        _controls.Send(GameActions.ButtonControlPath(1), 1f);
        _controls.Send(GameActions.StickControlPath, new Vector2(0.2f, 0.4f));
        _map.Update(_source, _controls);

        Assert.Equal(1f, _map[GameActions.Button(1)].ReadValue());
        // The on-screen stick comes through unchanged; it does not get the rescaling that the
        // gamepad stick does.
        Assert.Equal(new Vector2(0.2f, 0.4f), _map[GameActions.StickMove].ReadVector2());
        // An unknown action name throws on lookup instead of giving null.
        Assert.Throws<KeyNotFoundException>(() => _map["Action12"]);
    }

    [Fact]
    public void The_host_updates_the_map_each_frame_and_an_on_screen_control_writes_its_path()
    {
        using var host = new TestHost([new SceneDefinition("Hud", scene =>
            scene.CreateObject("Reset Button").AddComponent(new TestButton { ControlPath = GameActions.ButtonControlPath(11) }))]);
        // The first frame brings up the scene, so the button can be found afterwards.
        host.Frame();
        var button = host.Scenes.ActiveScene!.FindComponent<TestButton>()!;

        button.Press(true);
        host.Frame();
        Assert.True(host.Host.Actions[GameActions.Button(11)].IsPressed());

        // Disabled without a release, the control must let go of its value by itself, or the
        // action would stay pressed.
        button.Enabled = false;
        host.Frame();
        Assert.False(host.Host.Actions[GameActions.Button(11)].IsPressed());
    }

    /// <summary>While a UI over the game has the keyboard the actions read no key; the gamepad still drives them.</summary>
    [Fact]
    public void The_actions_read_no_key_while_the_keyboard_is_taken()
    {
        using var host = new TestHost([new SceneDefinition("Hud", _ => { })]);
        var taken = false;
        // The delegate captures the local variable, so changing "taken" between frames is enough
        // to switch the keyboard off.
        Autofac.ResolutionExtensions.Resolve<InputSystem>(host.Host.ApplicationScope).IsKeyboardTaken = () => taken;
        // W stays down for both frames; the difference between the two readings comes from the
        // flag alone.
        host.Input.Press(Key.W);

        host.Frame();
        var free = host.Host.Actions[GameActions.StickMove].ReadVector2();
        taken = true;
        host.Frame();
        var held = host.Host.Actions[GameActions.StickMove].ReadVector2();

        Assert.NotEqual(Vector2.Zero, free);
        Assert.Equal(Vector2.Zero, held);
    }

    private sealed class TestButton : OnScreenControl
    {
        /// <summary>
        /// Makes the control's send method callable from a test, with 1 for pressed and 0 for
        /// released.
        /// </summary>
        public void Press(bool pressed) => SendValueToControl(pressed ? 1f : 0f);
    }
}
