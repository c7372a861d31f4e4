namespace Simulation;

/// <summary>The identity contract of content and catalogue rows matched against one another.</summary>
public interface IMatchable<in T>
{
    bool IsMatch(T? other);
}
