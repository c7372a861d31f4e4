using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.UI.Screens;

/// <summary>The gameplay screen's scene data: a see-through page over the match.</summary>
public static class GameplayScreenLayout
{
    public static GameplayScreen Build(SceneObject canvas) => MenuWidgets.Screen(canvas, new GameplayScreen());
}
