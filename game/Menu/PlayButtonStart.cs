using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Game.Menu;

/// <summary>The lobby's play button until match selection exists: it loads the match scene, which plays the default match.</summary>
public sealed class PlayButtonStart(Button button, string matchSceneName) : Component
{
    private ISceneManager _scenes = null!;
    private IFrameLoop _frameLoop = null!;
    private bool _loading;

    [Inject]
    public void Construct(ISceneManager scenes, IFrameLoop frameLoop)
    {
        _scenes = scenes;
        _frameLoop = frameLoop;
    }

    protected override void OnEnable() => button.Clicked += OnClicked;

    protected override void OnDisable() => button.Clicked -= OnClicked;

    private void OnClicked()
    {
        if (_loading)
            return;
        _loading = true;
        _frameLoop.Forget(_scenes.LoadSceneAsync(matchSceneName));
    }
}
