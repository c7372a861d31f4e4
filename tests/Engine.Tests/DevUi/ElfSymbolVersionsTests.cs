using Bramlock.DevUi;

namespace Engine.Tests.DevUi;

public class ElfSymbolVersionsTests
{
    private static readonly string ShippedLibrary = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libcimgui.so");

    /// <summary>The shipped UI library, loosened for a C library version: how many imports are rebound, and how many on a second pass.</summary>
    [Theory]
    [InlineData(36, 2, 0)]
    [InlineData(37, 2, 0)]
    [InlineData(38, 0, 0)]
    [InlineData(41, 0, 0)]
    public void Imports_newer_than_the_running_C_library_are_rebound_once(int glibcMinor, int first, int second)
    {
        var image = File.ReadAllBytes(ShippedLibrary);
        var original = (byte[])image.Clone();

        Assert.Equal(first, ElfSymbolVersions.LoosenTo(image, glibcMinor));
        Assert.Equal(second, ElfSymbolVersions.LoosenTo(image, glibcMinor));
        Assert.Equal(original.Length, image.Length);
        Assert.Equal(first == 0, original.AsSpan().SequenceEqual(image));
    }

    [Fact]
    public void A_file_that_is_no_64_bit_library_is_refused()
    {
        Assert.Throws<FormatException>(() => ElfSymbolVersions.LoosenTo("not a library at all, but long enough to have a header of sixty-four bytes"u8.ToArray(), 36));
    }

    /// <summary>The loosened copy loads and runs on this machine's C library, whichever it is.</summary>
    [Fact]
    public void The_ui_library_loads_and_runs_a_frame_without_a_window()
    {
        using var layer = new ImGuiLayer(null, null, 16f);
        layer.BeginFrame(new Bramlock.Engine.Input.ScriptedInputSource(), new System.Numerics.Vector2(640, 360), 1f / 60f);
        ImGuiNET.ImGui.Text("frame");
        layer.EndFrame();
        layer.Draw();
    }
}
