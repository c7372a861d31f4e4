/*
 * Checks how UI rectangles get their place: from anchors, pivot, anchored position and size delta,
 * then through nested parents, canvas scaling and a vertical layout group. The first theory calls
 * Layout on a bare RectTransform with a fixed parent, while the others build a canvas through
 * UITestScene and read live components. Canvas units run upwards from the bottom-left corner and
 * window pixels downwards from the top-left, so expected window heights are written as 1080 minus
 * a canvas height.
 */
using System.Numerics;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class RectLayoutTests
{
    private static readonly Rect Parent = new(100f, 50f, 400f, 200f);

    /// <summary>anchor min, anchor max, pivot, anchored position, size delta → x, y, width, height in the parent (100, 50, 400 × 200).</summary>
    public static TheoryData<float[], float[]> Cases => new()
    {
        // Centred 100 × 40 box.
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f], [250f, 130f, 100f, 40f] },
        // Bottom-left corner, pivot at its own corner, moved 10 right and 5 up.
        { [0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 80f, 20f], [110f, 55f, 80f, 20f] },
        // Top-right corner with the pivot at its top right.
        { [1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 80f, 20f], [420f, 230f, 80f, 20f] },
        // Stretched over the whole parent with a 10-unit margin all round.
        { [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f], [110f, 60f, 380f, 180f] },
        // A top bar: full width, 30 high, hanging from the top edge.
        { [0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f], [100f, 220f, 400f, 30f] },
        // Stretched across, but the pivot at the left end shifts nothing.
        { [0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 50f], [100f, 125f, 400f, 50f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(float[] input, float[] expected)
    {
        // On each axis the size is the anchor span plus the size delta, and the pivot sits at its
        // own share of the way between the anchors, plus the anchored position. In the margin case
        // the width is 400 - 20 = 380, the pivot lands at x = 300 and the left edge at 300 - 190 =
        // 110.
        var rect = new RectTransform
        {
            AnchorMin = new Vector2(input[0], input[1]),
            AnchorMax = new Vector2(input[2], input[3]),
            Pivot = new Vector2(input[4], input[5]),
            AnchoredPosition = new Vector2(input[6], input[7]),
            SizeDelta = new Vector2(input[8], input[9]),
        };
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), rect.Layout(Parent));
    }

    [Fact]
    public void Nested_rectangles_follow_the_canvas_and_convert_to_window_pixels_and_local_points()
    {
        using var ui = new UITestScene(canvas =>
        {
            var panel = UIObjects.CreateRect(canvas.SceneObject, "Panel");
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.Zero;
            panel.Pivot = Vector2.Zero;
            panel.SizeDelta = new Vector2(400f, 300f);
            panel.AnchoredPosition = new Vector2(100f, 100f);
            var knob = UIObjects.CreateRect(panel.SceneObject, "Knob");
            knob.SizeDelta = new Vector2(50f, 50f);
        });
        // The knob sets no anchors or pivot and ends up centred: the panel's corner (100, 100)
        // plus half of 400 × 300 is (300, 250). LocalPosition counts from the panel's pivot, hence
        // (200, 150).
        var knobRect = ui.Find<RectTransform>("Panel/Knob");
        Assert.Equal(new Rect(275f, 225f, 50f, 50f), knobRect.WorldRect);
        Assert.Equal(new Vector2(200f, 150f), knobRect.LocalPosition);

        // This puts the knob's pivot on the panel's pivot, and the conversions below rely on that
        // new place: the knob now spans 75 to 125 on both axes.
        knobRect.LocalPosition = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(100f, 100f), knobRect.PivotPosition);

        var canvas = ui.Scene.Find("Canvas")!.GetRequiredComponent<Canvas>();
        Assert.Equal(new Rect(75f, 1080f - 125f, 50f, 50f), canvas.CanvasToScreen(knobRect.WorldRect));
        Assert.True(knobRect.ScreenPointToLocalPoint(new Vector2(110f, 1080f - 90f), out var local));
        Assert.Equal(new Vector2(10f, -10f), local);
    }

    /// <summary>
    /// Match 0 takes the width ratio and match 1 the height ratio: a 3840 × 1080 window gives 3840
    /// / 1920 = 2 or 1080 / 1080 = 1. At 960 × 540 both ratios are 0.5, so the match makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    public void The_canvas_scales_the_reference_resolution_to_the_window(int width, int height, float match, float scale)
    {
        using var ui = new UITestScene(_ => { });
        ui.Host.Backend.NullWindow.Resize(width, height);
        var canvas = ui.Scene.Find("Canvas")!.GetRequiredComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_vertical_layout_group_stacks_active_children_from_the_top_with_spacing_and_padding()
    {
        using var ui = new UITestScene(canvas =>
        {
            var list = UIObjects.CreateRect(canvas.SceneObject, "List");
            list.AnchorMin = list.AnchorMax = list.Pivot = Vector2.Zero;
            list.SizeDelta = new Vector2(200f, 300f);
            var layout = list.SceneObject.AddComponent<LayoutGroup>();
            layout.Spacing = 10f;
            layout.PaddingTop = 5f;
            layout.PaddingLeft = 20f;
            layout.StretchAcross = true;
            // The inactive child stands between the other two, so counting it would push B down. A
            // starts at 300 - 5 - 40 = 255 and B at 255 - 10 - 60 = 185; the zero widths become
            // 200 - 20 = 180 by stretching.
            foreach (var (name, height) in new[] { ("A", 40f), ("Hidden", 99f), ("B", 60f) })
                UIObjects.CreateRect(list.SceneObject, name).SizeDelta = new Vector2(0f, height);
            list.SceneObject.Find("Hidden")!.SetActive(false);
        });
        ui.Find<LayoutGroup>("List").Arrange();

        Assert.Equal(new Rect(20f, 255f, 180f, 40f), ui.Find<RectTransform>("List/A").WorldRect);
        Assert.Equal(new Rect(20f, 185f, 180f, 60f), ui.Find<RectTransform>("List/B").WorldRect);
    }
}
