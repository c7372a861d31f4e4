/*
 * Checks what a Text component sends to the renderer: alignment, one draw per styled run, line
 * breaks, and a new layout after changes. Most tests go through Draw, which puts one configured
 * text box on the canvas, renders a frame and returns its text draws. Horizontal positions are
 * compared relative to Left, the window x of the box's left edge.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class TextDrawingTests
{
    // The null backend measures half the size per character: "ab" at 20 is 20 wide.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f)]
    [InlineData(TextAnchor.LowerRight, 80f)]
    public void Text_is_aligned_in_its_rectangle(TextAnchor alignment, float x)
    {
        var draws = Draw(text =>
        {
            text.Value = "ab";
            text.Alignment = alignment;
        });
        // The box is 100 wide and the text 20, which leaves 80 free: none of it, half of it or all
        // of it goes before the text.
        Assert.Equal(x, Assert.Single(draws).Position.X - Left, 3);
    }

    [Fact]
    public void Rich_text_draws_each_run_in_its_face_colour_and_size_one_after_another()
    {
        var draws = Draw(text =>
        {
            text.Value = "a<b>bc</b><color=#00ff00><size=40>d</size></color>";
            text.Alignment = TextAnchor.UpperLeft;
        });
        // Each run starts where the one before ends: "a" is 10 wide and "bc" 20, so "d" starts at
        // 30 although its own size is 40.
        Assert.Equal(
            [("a", "fonts/DejaVuSans.ttf", 20f, 0f), ("bc", "fonts/DejaVuSans-Bold.ttf", 20f, 10f), ("d", "fonts/DejaVuSans.ttf", 40f, 30f)],
            draws.Select(d => (d.Text, d.Font.Name, d.Size, d.Position.X - Left)).ToArray());
        Assert.Equal(Color.Green, draws[2].Color);
    }

    [Fact]
    public void Without_rich_text_tags_are_drawn_as_typed()
    {
        var draws = Draw(text =>
        {
            text.Value = "<b>Nick</b>";
            text.RichText = false;
        });
        var draw = Assert.Single(draws);
        Assert.Equal(("<b>Nick</b>", "fonts/DejaVuSans.ttf"), (draw.Text, draw.Font.Name));
    }

    [Fact]
    public void Line_breaks_start_new_lines_below_each_other()
    {
        var draws = Draw(text =>
        {
            text.Value = "one\ntwo";
            text.Alignment = TextAnchor.UpperLeft;
        });
        Assert.Equal(["one", "two"], draws.Select(d => d.Text).ToArray());
        // The line step is 1.15 times the font size, 23 pixels here; window y grows downwards, so
        // the second line has the larger value.
        Assert.Equal(20f * 1.15f, draws[1].Position.Y - draws[0].Position.Y, 3);
    }

    [Fact]
    public void A_text_is_laid_out_again_when_its_value_size_or_window_changes()
    {
        using var ui = new UITestScene(canvas => UIObjects.CreateText(canvas.SceneObject, "Label", "ab", 20f).Alignment = TextAnchor.UpperLeft);
        var text = ui.Find<Text>("Label");
        // Each call renders a new frame, so a pair of calls in one assertion also shows that a
        // frame without changes draws the same text.
        TextDraw Drawn()
        {
            ui.Host.Frame();
            return Assert.Single(ui.Host.Backend.LastFrame.OfType<TextDraw>());
        }

        Assert.Equal(("ab", 20f), (Drawn().Text, Drawn().Size));
        text.Value = "<b>cd</b>";
        Assert.Equal(("cd", "fonts/DejaVuSans-Bold.ttf"), (Drawn().Text, Drawn().Font.Name));
        text.FontSize = 30f;
        Assert.Equal(30f, Drawn().Size);
        // Half the reference size gives a canvas scale of 0.5, so the font size of 30 is drawn at
        // 15 with the component itself untouched.
        ui.Host.Backend.NullWindow.Resize(960, 540);
        Assert.Equal(15f, Drawn().Size, 3);
    }

    /// <summary>
    /// The box is centred at 960 and 100 wide, so its left edge is 960 - 50.
    /// </summary>
    private const float Left = 910f;

    /// <summary>A 100 × 40 text box in the middle of a 1920 × 1080 canvas, font size 20.</summary>
    private static TextDraw[] Draw(Action<Text> configure)
    {
        using var ui = new UITestScene(canvas =>
        {
            var text = UIObjects.CreateText(canvas.SceneObject, "Label", "", 20f);
            text.RectTransform.SizeDelta = new System.Numerics.Vector2(100f, 40f);
            // The settings are applied while the scene is being built, before its first frame.
            configure(text);
        });
        ui.Host.Frame();
        return ui.Host.Backend.LastFrame.OfType<TextDraw>().ToArray();
    }
}
