/*
 * Applies the current quality level in Start as well as on each later change, so the object is
 * right from the beginning; OnDestroy unsubscribes, or the levels object would go on calling a
 * destroyed component.
 */
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Rendering;

/// <summary>Shows its object only within a range of quality levels (both ends included), following level changes.</summary>
public sealed class QualityLevelDependentObject : Component
{
    private QualityLevels? _levels;

    public int QualityLevelMin { get; set; }

    public int QualityLevelMax { get; set; } = int.MaxValue;

    [Inject]
    public void Construct(QualityLevels levels) => _levels = levels;

    /// <summary>
    /// With min 1 and max 3, levels 1 and 3 show and 4 hides; min above max never shows.
    /// </summary>
    public static bool IsShownAt(int level, int min, int max) => min <= level && level <= max;

    protected override void Start()
    {
        if (_levels is null)
            return;
        _levels.LevelChanged += Apply;
        Apply(_levels.CurrentLevel);
    }

    protected override void OnDestroy()
    {
        if (_levels is not null)
            _levels.LevelChanged -= Apply;
    }

    private void Apply(int level) => SceneObject.SetActive(IsShownAt(level, QualityLevelMin, QualityLevelMax));
}
