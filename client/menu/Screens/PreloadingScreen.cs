using Bramlock.Client.UI.Layout;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>The preloading scene's loading line: "Loading" with dots counting up while the start-up runs.</summary>
public sealed class PreloadingScreen : Component
{
    public const string LoadingText = "Loading";

    public TextWithAnimatedDots TextWithAnimatedDots { get; set; } = null!;

    /// <summary>The scene data: a canvas with the line in its middle.</summary>
    public static PreloadingScreen Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, "Loading");
        var text = MenuWidgets.Label(canvas.SceneObject, "LoadingText", LoadingText, MenuStyle.TitleSize, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(800f, 120f));
        return canvas.SceneObject.AddComponent(new PreloadingScreen { TextWithAnimatedDots = MenuWidgets.AnimatedDots(text) });
    }

    protected override void Awake() => TextWithAnimatedDots.Init(LoadingText);
}
