namespace Simulation;

/// <summary>Says whether another object counts as the same thing as this one.</summary>
public interface IMatchable<in T>
{
    bool IsMatch(T? other);
}
