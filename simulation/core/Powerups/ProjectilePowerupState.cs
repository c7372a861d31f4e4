using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>A volley under way: the shots still to fire, the timer of the next and the rivals it may aim at.</summary>
public struct ProjectilePowerupState
{
    public const int MaxTargetsCount = 8;

    public int ProjectilesCapacity;
    public FrameTimer NextActivationTimer;
    private TargetBuffer _targets;
    private int _targetCount;

    public readonly int TargetCount => _targetCount;

    public readonly EntityRef GetTarget(int index) => (uint)index < (uint)_targetCount
        ? _targets[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The volley has {_targetCount} targets.");

    /// <summary>Adds a target; false once the list is full.</summary>
    public bool TryAddTarget(EntityRef target)
    {
        if (_targetCount == MaxTargetsCount) return false;
        _targets[_targetCount++] = target;
        return true;
    }

    public void ClearTargets()
    {
        _targets = default;
        _targetCount = 0;
    }

    public void ScheduleProjectileActivation(Frame f, FP seconds) => NextActivationTimer.StartForSeconds(f, seconds);

    public readonly bool IsProjectileActivationTriggered(Frame f) => NextActivationTimer.IsFinished(f);

    public readonly bool IsFinished => ProjectilesCapacity == 0;

    [InlineArray(MaxTargetsCount)]
    private struct TargetBuffer
    {
        private EntityRef _element;
    }
}
