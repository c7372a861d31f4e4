/*
 * Spawns short-lived icon items that scatter around a start point and then jump to a counter.
 * PlayRewardAnimation takes the number of items from ItemCount and each item's delay and jump time
 * from ItemTiming, then builds one tween sequence per item. Settings must be set and Construct
 * must have run before it is called. The arrays _sequence and _animItems share an index and hold
 * the latest run, which OnDestroy uses to kill its tweens. Each item is removed by its own
 * DestroyLater task, not by its sequence.
 */
using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Effects;

/// <summary>
/// The fly-in of reward icons to the counter that receives them: more icons for larger amounts (up to the
/// configured maximum), bursting around the start point one after another and jumping to the counter.
/// </summary>
public sealed class RewardAnimationController : Component
{
    private const float ReferenceHeight = 1080f;

    private readonly Random _random = new();
    private ITweenRunner _tweens = null!;
    private IFrameLoop _frameLoop = null!;
    private ITemplateInstantiator _instantiator = null!;
    /// <summary>
    /// Starts empty, so OnDestroy has nothing to kill when no animation was played.
    /// </summary>
    private TweenSequence[] _sequence = [];
    private RectTransform[] _animItems = [];

    public RewardAnimationSettings Settings { get; set; } = null!;

    public IReadOnlyList<TweenSequence> Sequences => _sequence;

    public IReadOnlyList<RectTransform> Items => _animItems;

    [Inject]
    public void Construct(ITweenRunner tweens, IFrameLoop frameLoop, ITemplateInstantiator instantiator)
    {
        _tweens = tweens;
        _frameLoop = frameLoop;
        _instantiator = instantiator;
    }

    /// <summary>The number of icons for an amount: 1 + (max - 1) × clamp01(amount / min / max), to the nearest, ties to even.</summary>
    public static int ItemCount(int amount, RewardAnimationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The clamp caps the count: with a minimum of 10 and a maximum of 5, an amount of 50 gives
        // share 1 and 5 items, and larger amounts still give 5.
        var share = Math.Clamp(amount / config.RewardAmountToAnimateMin / config.RewardAmountToAnimateMax, 0f, 1f);
        var count = 1f + (config.RewardAmountToAnimateMax - 1f) * share;
        return (int)Math.Round((double)count, MidpointRounding.ToEven);
    }

    /// <summary>When item <paramref name="index"/> of <paramref name="count"/> starts, and how long its jump to the counter lasts.</summary>
    public static (float Start, float Jump) ItemTiming(int index, int count, RewardAnimationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // Item 0 starts at once and has the shortest jump. With 5 items, item 4 jumps for 0.4
        // longer than JumpToEndDuration, so the landings spread out more than the starts.
        return (config.StartDelay / count * index, 0.5f / count * index + config.JumpToEndDuration);
    }

    /// <summary>Flies icons for <paramref name="amount"/> from <paramref name="start"/> (or the default start point) to the counter; 0 or less flies none.</summary>
    public void PlayRewardAnimation(int amount, RectTransform? start = null)
    {
        if (amount <= 0)
            return;
        var settings = Settings;
        var config = settings.Config;
        // Read once as a value, so a counter that moves during the flight is not followed.
        var end = settings.EndRectTransform.PivotPosition;
        var from = (start is { IsDestroyed: false } ? start : settings.StartPosition).PivotPosition;
        var count = ItemCount(amount, config);
        _sequence = new TweenSequence[count];
        _animItems = new RectTransform[count];
        // Keeps the burst in proportion to the canvas: a height of 2160 doubles the offset, and
        // without a canvas the factor is 1.
        var burstScale = (settings.Root.Canvas?.Rect.Height ?? ReferenceHeight) / ReferenceHeight;
        for (var j = 0; j < count; j++)
        {
            var itemObject = _instantiator.Instantiate(settings.RewardAnimItem, settings.Root.SceneObject);
            if (itemObject.GetComponent<Graphic>() is { } graphic)
                graphic.RaycastTarget = false;
            var item = itemObject.GetRequiredComponent<RectTransform>();
            _animItems[j] = item;
            // Stays hidden at the start point until the callback after its delay activates it.
            itemObject.SetActive(false);
            Place(item, from);

            var angle = _random.NextSingle() * MathF.Tau;
            // The square root spreads the burst points evenly over the disc; a plain random radius
            // would crowd them near the centre.
            var radius = MathF.Sqrt(_random.NextSingle());
            var burst = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * config.PunchOffset * burstScale;
            var (delay, jump) = ItemTiming(j, count, config);
            var sequence = new TweenSequence().AppendInterval(delay).AppendCallback(() => itemObject.SetActive(true));
            var jumpFrom = from;
            if (config.PunchOffsetDuration > 0f)
            {
                sequence.Append(config.PunchOffsetDuration, t => Place(item, Vector2.Lerp(from, burst, t)));
                // Set only when the burst plays, so without one the jump leaves from the start
                // point.
                jumpFrom = burst;
            }
            sequence.Append(jump, t => Place(item, Flat(TweenShapes.Jump(new Vector3(jumpFrom, 0f), new Vector3(end, 0f), 1f, 1, t))), Ease.Linear);
            if (config.TargetPunchDuration > 0f)
                sequence.Append(config.TargetPunchDuration, t => item.Transform.LocalScale = Vector3.One + TweenShapes.Punch(Vector3.One * config.TargetPunch, t, 1, 1f), Ease.Linear);
            if (config.EndScaleDuration > 0f)
            {
                var scaleFrom = 1f;
                sequence.Append(config.EndScaleDuration, t => item.Transform.LocalScale = new Vector3(scaleFrom + (config.EndScale - scaleFrom) * t));
            }
            _sequence[j] = sequence.Play(_tweens, item);
            // Not awaited, so the loop goes on to the next item. The extra 0.05 seconds keeps the
            // item alive until its sequence is over.
            _frameLoop.Forget(DestroyLater(itemObject, sequence.FullDuration + 0.05f));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var sequence in _sequence)
            sequence.Kill();
        foreach (var item in _animItems)
            _tweens.Kill(item);
    }

    private async Task DestroyLater(SceneObject item, float seconds)
    {
        await _frameLoop.Delay(seconds);
        // The item may have been destroyed during the wait, for example together with its parent.
        if (!item.IsDestroyed)
            item.Destroy();
    }

    private static void Place(RectTransform item, Vector2 canvasPoint)
    {
        if (item.IsDestroyed)
            return;
        // Turns a canvas point into an offset from the parent's pivot: point (300, 200) under a
        // parent at (100, 50) gives (200, 150).
        item.LocalPosition = canvasPoint - (item.ParentRect?.PivotPosition ?? Vector2.Zero);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);
}
