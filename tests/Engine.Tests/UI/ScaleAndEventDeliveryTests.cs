/*
 * Checks that an object's scale reaches drawing and pointer hits but not layout, and that pointer
 * events reach the right handlers in the right order. Each test builds its objects in the
 * UITestScene callback, runs frames, then reads either the draw list of the last frame or a list
 * of heard events. The Probe components of one test share that list, so it records the order
 * across all of them.
 */
using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class ScaleAndEventDeliveryTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// A 400 × 200 panel at the canvas centre with a stretched image and a text inside: panel scale, panel pivot,
    /// image scale → the image's drawn window rectangle and the text's drawn size (font 40).
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 760f, 440f, 400f, 200f, 40f)]
    [InlineData(0.5f, 0.5f, 1f, 860f, 490f, 200f, 100f, 20f)]
    [InlineData(0.5f, 0f, 1f, 760f, 540f, 200f, 100f, 20f)]
    [InlineData(1.1f, 0.5f, 1f, 740f, 430f, 440f, 220f, 44f)]
    [InlineData(0.5f, 0.5f, 0.5f, 910f, 515f, 100f, 50f, 20f)]
    [InlineData(0f, 0.5f, 1f, null, null, null, null, null)]
    public void Scale_reaches_what_is_drawn_about_each_objects_pivot_and_down_the_tree(
        float panelScale, float panelPivot, float imageScale, float? x, float? y, float? width, float? height, float? textSize)
    {
        using var ui = new UITestScene(canvas =>
        {
            var panel = UIObjects.CreateRect(canvas.SceneObject, "Panel");
            // The anchored position makes up for the pivot, so the unscaled panel is centred on
            // the canvas whatever its pivot, and only the scaling differs between cases. With
            // pivot 0 the offset is (-200, -100), and at scale 0.5 the panel shrinks towards its
            // bottom-left corner, giving the window rectangle 760, 540, 200 × 100.
            panel.Pivot = new Vector2(panelPivot, panelPivot);
            panel.SizeDelta = new Vector2(400f, 200f);
            panel.AnchoredPosition = new Vector2(400f, 200f) * (panelPivot - 0.5f);
            panel.Transform.LocalScale = new Vector3(panelScale, panelScale, 1f);
            var image = UIObjects.CreateImage(panel.SceneObject, "Image", Color.Red);
            image.RectTransform.Stretch();
            // Scales multiply down the tree: 0.5 on the panel and 0.5 on the image draw 400 × 200
            // as 100 × 50. The label is the image's sibling, so it follows the panel's scale only
            // and is drawn at 40 × 0.5 = 20.
            image.Transform.LocalScale = new Vector3(imageScale, imageScale, 1f);
            UIObjects.CreateText(panel.SceneObject, "Label", "Go", 40f).RectTransform.Stretch();
        });
        ui.Host.Frame();

        var drawn = ui.Host.Backend.LastFrame.OfType<RectangleDraw>().ToArray();
        var texts = ui.Host.Backend.LastFrame.OfType<TextDraw>().ToArray();
        // A row without expected numbers is the zero-scale case, where neither the image nor the
        // text may be drawn at all.
        if (x is null)
        {
            Assert.Empty(drawn);
            Assert.Empty(texts);
            return;
        }
        // A tolerance is needed because a factor such as 1.1 has no exact float value, so 400 ×
        // 1.1 need not be exactly 440.
        Assert.Equal(new Rect(x.Value, y!.Value, width!.Value, height!.Value), Assert.Single(drawn).Rect, new RectTolerance());
        Assert.Equal(textSize!.Value, Assert.Single(texts).Size, 3);
    }

    [Fact]
    public void The_pointer_hits_a_scaled_button_where_it_is_drawn_and_the_layout_ignores_the_scale()
    {
        var clicks = 0;
        using var ui = new UITestScene(canvas =>
        {
            var button = UIObjects.CreateButton(canvas.SceneObject, "Button", Color.White);
            button.SceneObject.GetRequiredComponent<RectTransform>().SizeDelta = new Vector2(400f, 200f);
            button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            button.Clicked += () => clicks++;
        });
        var rect = ui.Find<RectTransform>("Button");

        // At half scale the button reaches 100 pixels to each side of the centre instead of 200.
        // An offset of 150 lies inside the layout size but outside the drawn one and must miss; 90
        // lies inside both and must hit.
        ui.Click(Centre + new Vector2(150f, 0f));
        Assert.Equal(0, clicks);
        Assert.True(rect.ContainsScreenPoint(Centre + new Vector2(90f, 0f)));
        Assert.False(rect.ContainsScreenPoint(Centre + new Vector2(150f, 0f)));
        ui.Click(Centre + new Vector2(90f, 0f));
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(400f, 200f), rect.Size);
    }

    [Fact]
    public void Every_handler_on_the_pressed_object_hears_each_event_in_component_order_and_the_parent_hears_none()
    {
        var heard = new List<string>();
        using var ui = new UITestScene(canvas =>
        {
            var parent = UIObjects.CreateRect(canvas.SceneObject, "Parent");
            parent.SizeDelta = new Vector2(400f, 400f);
            parent.SceneObject.AddComponent(new Probe("parent", heard));
            var image = UIObjects.CreateImage(parent.SceneObject, "Image", Color.White);
            image.RectTransform.SizeDelta = new Vector2(200f, 200f);
            image.SceneObject.AddComponent(new Probe("first", heard));
            image.SceneObject.AddComponent(new Probe("second", heard));
            // A disabled handler on the same object must stay out of the list altogether.
            image.SceneObject.AddComponent(new Probe("off", heard)).Enabled = false;
        });

        // The pointer first rests on the image for a frame without a press, so the enter events
        // come before the button goes down. Moving to (10, 10) afterwards leaves both image and
        // parent, which brings the exits.
        ui.Host.Input.MousePosition = Centre;
        ui.Host.Frame();
        ui.Click(Centre);
        ui.Host.Input.MousePosition = new Vector2(10f, 10f);
        ui.Host.Frame();

        Assert.Equal(
            [
                "first enter", "second enter",
                "first down", "second down",
                "first up", "second up",
                "first click", "second click",
                "first exit", "second exit",
            ],
            heard);
    }

    [Fact]
    public void A_handler_that_destroys_a_later_handler_keeps_it_from_hearing_the_event()
    {
        var heard = new List<string>();
        using var ui = new UITestScene(canvas =>
        {
            var image = UIObjects.CreateImage(canvas.SceneObject, "Image", Color.White);
            var first = image.SceneObject.AddComponent(new Probe("first", heard));
            var second = image.SceneObject.AddComponent(new Probe("second", heard));
            // The removal happens while the down event is being delivered. The second probe has
            // already heard the enter, but must miss the down that is under way as well as the up
            // and the click after it.
            first.OnDown = () => second.SceneObject.RemoveComponent(second);
        });

        ui.Click(Centre);

        Assert.Equal(["first enter", "second enter", "first down", "first up", "first click"], heard);
    }

    private sealed class Probe(string name, List<string> heard)
        : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public Action? OnDown { get; set; }

        public void OnPointerEnter(PointerEventData eventData) => heard.Add($"{name} enter");

        public void OnPointerExit(PointerEventData eventData) => heard.Add($"{name} exit");

        public void OnPointerDown(PointerEventData eventData)
        {
            // The event is recorded before the callback runs, so the list shows it even when the
            // callback changes the object's components.
            heard.Add($"{name} down");
            OnDown?.Invoke();
        }

        public void OnPointerUp(PointerEventData eventData) => heard.Add($"{name} up");

        public void OnPointerClick(PointerEventData eventData) => heard.Add($"{name} click");
    }

    private sealed class RectTolerance : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

        /// <summary>
        /// Rectangles that count as equal within the tolerance could hash differently if their
        /// values were used; a constant keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Rect rect) => 0;
    }
}
