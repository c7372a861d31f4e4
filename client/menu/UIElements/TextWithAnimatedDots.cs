using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>A text followed by a count of dots that grows from the minimum to the maximum and starts again.</summary>
public sealed class TextWithAnimatedDots : Component
{
    private string _textToAnimate = "";
    private bool _isEnabled;
    private int _currentDotsCount;
    private float _timeDelta;

    public Text UIText { get; set; } = null!;

    /// <summary>Dot changes per second.</summary>
    public float ChangeFrequency { get; set; } = 2f;

    public int DotsMaxCount { get; set; } = 3;

    public int DotsMinCount { get; set; } = 1;

    [Inject]
    public ITime Time { get; set; } = null!;

    public void Init(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _textToAnimate = text;
        _isEnabled = true;
        _currentDotsCount = DotsMinCount;
        _timeDelta = 0f;
        Write();
    }

    /// <summary>Stops the animation; the last text stays.</summary>
    public void Deinit() => _isEnabled = false;

    protected override void Update()
    {
        if (!_isEnabled)
            return;
        _timeDelta += Time.DeltaTime;
        if (_timeDelta < 1f / ChangeFrequency)
            return;
        _timeDelta = 0f;
        _currentDotsCount = _currentDotsCount >= DotsMaxCount ? DotsMinCount : _currentDotsCount + 1;
        Write();
    }

    private void Write() => UIText.Value = _textToAnimate + new string('.', Math.Max(0, _currentDotsCount));
}
