/*
 * Checks that UIIcons loads an icon from ui/<name>.png once and hands out the same sprite
 * afterwards. A temporary folder holds only a copy of the real coin image, so "gear" is certain to
 * be missing.
 */
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class UIIconsTests
{
    [Fact]
    public void An_icon_loads_once_from_its_png_and_a_missing_one_gives_no_sprite_and_one_warning()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(folder.Path, "ui"));
        File.WriteAllBytes(Path.Combine(folder.Path, "ui", "coin.png"), File.ReadAllBytes(Path.Combine(Lockstep.AssetsDirectory.Find(AppContext.BaseDirectory), "ui", "coin.png")));
        var warnings = new List<string>();
        var icons = new UIIcons(new FileResources(folder.Path), new NullBackend(new NullWindow(64, 64)), warnings.Add);

        var coin = icons.Get("coin");
        Assert.NotNull(coin);
        Assert.Same(coin, icons.Get("coin"));
        Assert.Null(icons.Get("gear"));
        // The second request must add no second warning, so a failed lookup is remembered as well.
        Assert.Null(icons.Get("gear"));

        Assert.Equal("coin", coin.Name);
        Assert.Equal(["No icon 'gear': ui/gear.png is missing from the assets; a labelled tile is drawn instead."], warnings);
    }
}
