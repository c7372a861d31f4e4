/*
 * Drives the on-screen action buttons and stick with a simulated mouse and checks what reaches the
 * input poll. Build lays out the scene, and the constructor starts a one-player session and runs a
 * frame before a test touches anything. PressAt, MoveTo and Release change the mouse state and
 * then advance a frame, so the UI has handled the pointer by the time a test reads the result.
 * Button tests compare the polled wire record, while the stick tests read the StickMove action or
 * switch the poll to the stick scheme through IsStickInputEnabled.
 */
using System.Numerics;
using Bramlock.Client.Input;
using Bramlock.Client.UI.InputControls;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>
/// The touch controls on a 1920 × 1080 canvas in a 1920 × 1080 window (one canvas unit per pixel): eleven
/// action buttons in a row at y = 0 and a stick below them, driven with the mouse.
/// </summary>
public sealed class OnScreenControlTests : IDisposable
{
    private const float ButtonSpacing = 100f;
    private static readonly Vector2 StickCentre = new(0f, -300f);

    /// <summary>
    /// xUnit creates a new instance for every test case, so feature flags and mouse state set by
    /// one case do not leak into the next.
    /// </summary>
    private readonly MatchSceneHost _host = new(Build);
    private readonly SessionRunner _runner;

    public OnScreenControlTests()
    {
        _runner = _host.StartSession(playerCount: 1);
        _runner.SetPlayerData(PlayerRef.FromSlot(0), new RuntimePlayer());
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Action 6 is the row that gives both acceleration and a button bit, matching the Space key in
    /// the keyboard tests.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, InputButtons.None)]
    [InlineData(2, 0, 1, 0, InputButtons.None)]
    [InlineData(3, 0, 0, -1, InputButtons.None)]
    [InlineData(4, 0, 0, 1, InputButtons.None)]
    [InlineData(5, 0, 0, 0, InputButtons.Button2)]
    [InlineData(6, 1, 0, 0, InputButtons.Button1)]
    [InlineData(7, 0, 0, 0, InputButtons.Button3)]
    [InlineData(8, 0, 0, 0, InputButtons.Button4)]
    [InlineData(9, 0, 0, 0, InputButtons.Button5)]
    [InlineData(10, 0, 0, 0, InputButtons.Button6)]
    [InlineData(11, 0, 0, 0, InputButtons.Button7)]
    public void Each_action_button_held_gives_the_same_record_as_its_key(int action, int accel, int brake, int steer, InputButtons buttons)
    {
        var button = Button(action);
        var changes = new List<bool>();
        button.OnPressedChanged += changes.Add;

        PressAt(ButtonPosition(action));

        Assert.True(button.IsPressed);
        var wire = Poll();
        Assert.Equal(buttons, wire.Buttons);
        // The expected sticks go through the same ToWire encoding as the polled ones, so the check
        // does not depend on how directions are packed. Buttons are compared separately because
        // this VehicleInput leaves them unset.
        Assert.Equal(new VehicleInput { Accel = accel, Brake = brake, Steer = steer }.ToWire().ThumbSticks, wire.ThumbSticks);

        Release();

        Assert.False(button.IsPressed);
        Assert.Equal(default, Poll());
        // Exactly one press and one release must be reported, so a button that raised the event
        // again while held would fail here.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Leaving_a_button_releases_it_and_sliding_onto_one_presses_it_only_when_enabled()
    {
        // Button 8 alone opts in to being pressed by a pointer that slides onto it. Button 9 keeps
        // its default, so the same slide leaves it up although the mouse button is still held.
        Button(8).EnablePointerEnterEvent = true;
        PressAt(ButtonPosition(7));
        Assert.True(Button(7).IsPressed);

        MoveTo(ButtonPosition(8));
        Assert.False(Button(7).IsPressed);
        Assert.True(Button(8).IsPressed);
        Assert.Equal(InputButtons.Button4, Poll().Buttons);

        MoveTo(ButtonPosition(9));
        Assert.False(Button(9).IsPressed);
        Assert.Equal(InputButtons.None, Poll().Buttons);
    }

    /// <summary>
    /// Offsets are divided by the 50-unit range and limited to length 1: 30 / 50 gives 0.6, and 200
    /// stops at 1. The offset (-60, 80) has length 100, so it keeps its direction and becomes
    /// (-0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0.6f, 0f)]
    [InlineData(0f, -40f, 0f, -0.8f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(-60f, 80f, -0.6f, 0.8f)]
    public void The_stick_writes_its_offset_within_the_unit_circle(float dx, float dy, float x, float y)
    {
        _host.Features.IsStickInputEnabled = true;
        var stick = _host.Find<ScreenStick>("Canvas/Stick");
        var knob = _host.Find<RectTransform>("Canvas/Stick/Knob");
        PressAt(StickCentre);

        MoveTo(StickCentre + new Vector2(dx, dy));

        var value = _host.Host.Actions[GameActions.StickMove].ReadVector2();
        Assert.Equal(x, value.X, 4);
        Assert.Equal(y, value.Y, 4);
        // The knob moves by the limited value times the range, so a 200-unit drag still leaves it
        // 50 units from the centre.
        Assert.Equal(x * stick.MovementRange, knob.AnchoredPosition.X, 3);
        Assert.Equal(y * stick.MovementRange, knob.AnchoredPosition.Y, 3);

        Release();

        Assert.Equal(Vector2.Zero, _host.Host.Actions[GameActions.StickMove].ReadVector2());
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void A_stick_pushed_forward_accelerates_the_car_through_the_poll()
    {
        _host.Features.IsStickInputEnabled = true;
        PressAt(StickCentre);

        // 25 of 50 units is half deflection, which must arrive as exactly one half of
        // acceleration. The session has no car entity, so no steering is expected.
        MoveTo(StickCentre + new Vector2(0f, 25f));

        Assert.Equal(new VehicleInput { Accel = FP._0_5 }.ToWire(), Poll());
    }

    private static void Build(Scene scene)
    {
        scene.CreateObject("Input").AddComponent(new PlayerInputPolling());
        var canvas = UIObjects.CreateCanvas(scene, "Canvas");
        for (var action = 1; action <= GameActions.ButtonCount; action++)
        {
            var image = UIObjects.CreateImage(canvas.SceneObject, "Action" + action, Color.White);
            image.RectTransform.SizeDelta = new Vector2(80f, 80f);
            image.RectTransform.AnchoredPosition = ButtonPosition(action);
            image.SceneObject.AddComponent(new ActionButton { ControlPath = GameActions.ButtonControlPath(action) });
        }

        var zone = UIObjects.CreateImage(canvas.SceneObject, "Stick", Color.White);
        zone.RectTransform.SizeDelta = new Vector2(300f, 300f);
        zone.RectTransform.AnchoredPosition = StickCentre;
        var knob = UIObjects.CreateImage(zone.SceneObject, "Knob", Color.White);
        // The knob lies over the zone's centre; taking it out of pointer hits lets the press land
        // on the zone, which carries the ScreenStick.
        knob.RaycastTarget = false;
        zone.SceneObject.AddComponent(new ScreenStick
        {
            ControlPath = GameActions.StickControlPath,
            MovementRange = 50f,
            ParentTransform = zone.RectTransform,
            CurrentTransform = knob.RectTransform,
        });
    }

    /// <summary>
    /// Action 6 sits at x = 0, action 1 at -500 and action 11 at 500. With 80-unit images this
    /// leaves gaps of 20 units between neighbours.
    /// </summary>
    private static Vector2 ButtonPosition(int action) => new((action - 6) * ButtonSpacing, 0f);

    private ActionButton Button(int action) => _host.Find<ActionButton>("Canvas/Action" + action);

    /// <summary>
    /// Asks for the tick after the current one and throws if the poll has no input for player 0.
    /// </summary>
    private PlayerInputWire Poll() => _runner.PollInput!(PlayerRef.FromSlot(0), _runner.Tick + 1)!.Value;

    private void PressAt(Vector2 canvasPoint)
    {
        _host.Input.MousePosition = Screen(canvasPoint);
        _host.Input.SetMouseButton(MouseButton.Left, true);
        _host.Frame();
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        _host.Input.MousePosition = Screen(canvasPoint);
        _host.Frame();
    }

    private void Release()
    {
        // The pointer stays where it was, so the release happens at the last pressed or moved
        // position.
        _host.Input.SetMouseButton(MouseButton.Left, false);
        _host.Frame();
    }

    /// <summary>Canvas units run up from the bottom left, window pixels down from the top left.</summary>
    private static Vector2 Screen(Vector2 canvasPoint) => new(960f + canvasPoint.X, 540f - canvasPoint.Y);
}
