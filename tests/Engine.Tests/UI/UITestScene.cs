using System.Numerics;
using Bramlock.Engine.Input;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

/// <summary>A host whose only scene holds one canvas built by the test; the null window is 1920 × 1080, the canvas' reference size.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(Action<Canvas> build)
    {
        Host = new TestHost([new SceneDefinition("Screen", scene => build(UIObjects.CreateCanvas(scene, "Canvas")))], start: false);
        Host.Backend.NullWindow.Resize(1920, 1080);
        Host.Host.Start();
        Host.Frame();
    }

    public TestHost Host { get; }

    public Scene Scene => Host.Scenes.ActiveScene!;

    public T Find<T>(string path)
        where T : class => Scene.Find("Canvas/" + path)!.GetRequiredComponent<T>();

    /// <summary>A press and release of the left button at a window pixel, one frame each.</summary>
    public void Click(Vector2 position)
    {
        Host.Input.MousePosition = position;
        Host.Input.SetMouseButton(MouseButton.Left, true);
        Host.Frame();
        Host.Input.SetMouseButton(MouseButton.Left, false);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
