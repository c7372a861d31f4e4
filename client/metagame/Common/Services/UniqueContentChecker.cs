/*
 * Answers whether unique contents are already held by passing each one to the checker registered
 * for its runtime type. HasUniqueContent does the lookup, and the two list methods are built on
 * it, stopping at the first content that settles the answer. The table behind them is built once
 * by BuildCheckers and then reused, so checkers registered after the first lookup are not seen.
 */
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// Asks the checker registered for each content's exact class. The checkers are resolved on first use, so
/// the checker can be built before the services that own the contents.
/// </summary>
public sealed class UniqueContentChecker : IUniqueContentChecker
{
    private readonly Func<IEnumerable<IUniqueContentChecker<IUniqueContent>>> _resolveCheckers;
    /// <summary>
    /// Null until the first lookup. It is assigned only after a complete build, so a build that
    /// throws is tried again next time.
    /// </summary>
    private Dictionary<Type, IUniqueContentChecker<IUniqueContent>>? _checkers;

    public UniqueContentChecker(Func<IEnumerable<IUniqueContentChecker<IUniqueContent>>> resolveCheckers)
    {
        _resolveCheckers = resolveCheckers ?? throw new ArgumentNullException(nameof(resolveCheckers));
    }

    public bool HasUniqueContent(IUniqueContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The key is the exact runtime class: a checker registered for a base class is not found
        // for a derived content, which ends in the exception below.
        var type = content.GetType();
        if (!Checkers.TryGetValue(type, out var checker))
        {
            throw new NotImplementedException(string.Format("The content checker for content of type {0} is not implemented.", type.FullName));
        }

        return checker.HasUniqueContent(content);
    }

    public bool HasAnyUniqueContent(IReadOnlyList<IUniqueContent> contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        foreach (var content in contents)
        {
            if (HasUniqueContent(content))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasAllUniqueContent(IReadOnlyList<IUniqueContent> contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        // An empty list gives false here, where a plain loop would give true, so "has all" is
        // never reported for nothing.
        if (contents.Count == 0)
        {
            return false;
        }

        foreach (var content in contents)
        {
            if (!HasUniqueContent(content))
            {
                return false;
            }
        }

        return true;
    }

    private Dictionary<Type, IUniqueContentChecker<IUniqueContent>> Checkers => _checkers ??= BuildCheckers();

    private Dictionary<Type, IUniqueContentChecker<IUniqueContent>> BuildCheckers()
    {
        var checkers = new Dictionary<Type, IUniqueContentChecker<IUniqueContent>>();
        foreach (var checker in _resolveCheckers())
        {
            // TryAdd leaves the first checker in place on a duplicate type, which lets the message
            // name both.
            if (!checkers.TryAdd(checker.ContentType, checker))
            {
                throw new InvalidOperationException(
                    $"Two unique content checkers are registered for {checker.ContentType.FullName}: {checkers[checker.ContentType].GetType().Name} and {checker.GetType().Name}.");
            }
        }

        return checkers;
    }
}
