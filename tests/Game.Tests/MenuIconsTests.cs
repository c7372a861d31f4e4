/*
 * Gathers the icon images of the persistent scene and the loaded scenes once the lobby is shown,
 * then checks their names against the icon list and the asset files.
 */
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Bramlock.Game.UiScripts;

namespace Game.Tests;

public class MenuIconsTests
{
    [Fact]
    public void Every_icon_the_shipped_screens_name_is_a_png_of_the_shipped_assets()
    {
        using var game = new HeadlessGame();
        var query = new UiObjectQuery(game.Resolve<ISceneManager>());
        Assert.True(game.FramesUntil(() => query.Find("Lobby/PlayButton") is { } play && UiObjectQuery.IsShown(play), 600));
        var scenes = game.Resolve<ISceneManager>();
        var images = new List<IconImage>();
        scenes.PersistentScene.FindComponents(images);
        foreach (var scene in scenes.LoadedScenes)
            scene.FindComponents(images);

        var named = images.Select(i => i.IconName).Where(n => n.Length > 0).ToHashSet();
        // Each listed icon must be used by some image. Images may name further icons, which the
        // union below also requires to load.
        Assert.Superset(MenuIcons.All.ToHashSet(), named);
        var icons = game.Resolve<UIIcons>();
        Assert.All(named.Union(MenuIcons.All), name => Assert.True(icons.Get(name) is not null, $"no assets/{UIIcons.FileOf(name)}"));
    }
}
