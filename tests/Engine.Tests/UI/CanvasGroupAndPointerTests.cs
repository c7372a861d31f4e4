/*
 * Checks how canvas groups affect drawing and clicks, and which object receives pointer events.
 * Each test builds its widgets in the callback given to UITestScene, then moves the pointer or
 * clicks at screen positions. Results are read from the null backend's last frame, from lists
 * filled by event handlers, or from widget state. Widgets that are given no position lie around
 * (960, 540), so that point hits them.
 */
using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class CanvasGroupAndPointerTests
{
    /// <summary>Outer group alpha, inner group alpha, inner ignores parents → drawn alpha of the inner image (null: not drawn).</summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0f, 1f, false, null)]
    [InlineData(0f, 0.8f, true, 0.8f)]
    [InlineData(1f, 0f, false, null)]
    public void Canvas_groups_multiply_alpha_down_the_tree_and_hide_what_reaches_zero(float outer, float inner, bool ignoreParents, float? drawn)
    {
        using var ui = new UITestScene(canvas =>
        {
            var panel = UIObjects.CreateRect(canvas.SceneObject, "Panel");
            // Only the inner object carries an image, so the panel adds no rectangle of its own
            // and the frame holds at most one.
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = outer;
            var image = UIObjects.CreateImage(panel.SceneObject, "Icon", new Color(1f, 0f, 0f, 1f));
            var group = image.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = inner;
            // When set, the outer alpha is left out of the product: with 0 outside and 0.8 inside,
            // the icon is drawn at 0.8 and not hidden.
            group.IgnoreParentGroups = ignoreParents;
        });
        ui.Host.Frame();

        var rectangles = ui.Host.Backend.LastFrame.OfType<RectangleDraw>().ToArray();
        if (drawn is null)
        {
            // An alpha of zero must leave out the draw call altogether, not issue a transparent
            // rectangle.
            Assert.Empty(rectangles);
            return;
        }
        Assert.Equal(drawn.Value, Assert.Single(rectangles).Color.A, 5);
    }

    [Fact]
    public void A_click_reaches_the_topmost_button_and_passes_through_groups_that_do_not_block()
    {
        var clicks = new List<string>();
        using var ui = new UITestScene(canvas =>
        {
            // Both buttons get the same size and place, so they overlap fully; Front is created
            // later and lies on top.
            foreach (var name in new[] { "Back", "Front" })
            {
                var button = UIObjects.CreateButton(canvas.SceneObject, name, Color.White);
                button.SceneObject.GetRequiredComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
                button.Clicked += () => clicks.Add(name);
            }
        });
        var centre = new Vector2(960f, 540f);

        ui.Click(centre);
        var frontGroup = ui.Scene.Find("Canvas/Front")!.AddComponent<CanvasGroup>();
        // The group now lets the pointer through, so the second click lands on Back.
        frontGroup.BlocksRaycasts = false;
        ui.Click(centre);
        frontGroup.BlocksRaycasts = true;
        // Front blocks again but does not react. It swallows the third click, and Back does not
        // get it either.
        frontGroup.Interactable = false;
        ui.Click(centre);
        // Lies outside both buttons, so the fourth click adds nothing and the list stays at two
        // entries.
        ui.Click(new Vector2(10f, 10f));

        Assert.Equal(["Front", "Back"], clicks);
    }

    /// <summary>Where a UI drawn over the canvases covers the pointer, presses reach no scene object; elsewhere they do.</summary>
    [Fact]
    public void An_overlay_keeps_the_pointer_from_the_objects_it_covers()
    {
        var clicks = 0;
        using var ui = new UITestScene(canvas =>
        {
            var button = UIObjects.CreateButton(canvas.SceneObject, "Button", Color.White);
            button.SceneObject.GetRequiredComponent<RectTransform>().SizeDelta = new Vector2(400f, 200f);
            button.Clicked += () => clicks++;
        });
        // The overlay claims the left half of the screen. The button is 400 wide around 960 and
        // reaches from 760 to 1160, so both clicks below hit its area, but only the one at 1000 is
        // outside the overlay.
        ui.Host.Host.Events.Overlay = point => point.X < 960f;

        ui.Click(new Vector2(900f, 540f));
        ui.Click(new Vector2(1000f, 540f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Presses_drags_and_releases_go_to_the_object_pressed()
    {
        using var ui = new UITestScene(canvas =>
        {
            var stick = UIObjects.CreateImage(canvas.SceneObject, "Stick", Color.Grey);
            stick.RectTransform.SizeDelta = new Vector2(200f, 200f);
            stick.SceneObject.AddComponent<DragProbe>();
        });
        var probe = ui.Find<DragProbe>("Stick");
        var input = ui.Host.Input;

        input.MousePosition = new Vector2(960f, 540f);
        input.SetMouseButton(MouseButton.Left, true);
        ui.Host.Frame();
        // A move of 5 units is too short to begin a drag, so this frame logs nothing.
        input.MousePosition = new Vector2(965f, 540f);
        ui.Host.Frame();
        // Now the drag begins. Its first delta is measured from the previous frame's position, 985
        // - 965 = 20 and 530 - 540 = -10, not from the press.
        input.MousePosition = new Vector2(985f, 530f);
        ui.Host.Frame();
        // Far outside the 200 by 200 stick, yet the drag still goes to it, with 1500 - 985 = 515
        // and 100 - 530 = -430.
        input.MousePosition = new Vector2(1500f, 100f);
        ui.Host.Frame();
        input.SetMouseButton(MouseButton.Left, false);
        ui.Host.Frame();

        // The release reports up before end, and adds no drag because the pointer did not move in
        // that frame.
        Assert.Equal(["down (960, 540)", "begin", "drag <20, -10>", "drag <515, -430>", "up", "end"], probe.Events);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_only_while_on()
    {
        var values = new List<bool>();
        using var ui = new UITestScene(canvas =>
        {
            var background = UIObjects.CreateImage(canvas.SceneObject, "Sound", Color.White);
            var check = UIObjects.CreateImage(background.SceneObject, "Check", Color.Green);
            var toggle = background.SceneObject.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.ValueChanged += values.Add;
        });
        var toggle = ui.Find<Toggle>("Sound");
        // The toggle starts off, so its check must be hidden before the first click.
        Assert.False(toggle.Checkmark!.SceneObject.ActiveSelf);

        ui.Click(new Vector2(960f, 540f));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.SceneObject.ActiveSelf);
        ui.Click(new Vector2(960f, 540f));
        // One notification per click, each carrying the new state.
        Assert.Equal([true, false], values);
    }

    /// <summary>
    /// Implements the press and the drag handlers on one component, so their relative order shows
    /// in a single list.
    /// </summary>
    private sealed class DragProbe : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        /// <summary>
        /// Formats the position by hand, while OnDrag relies on Vector2's own text form with angle
        /// brackets.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) => Events.Add($"down ({eventData.Position.X}, {eventData.Position.Y})");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.Delta}");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
