namespace Bramlock.Client.App.Extensions;

public static class IReadOnlyListExtensions
{
    /// <summary>The index of the first element that satisfies the predicate, or -1.</summary>
    public static int FindIndex<T>(this IReadOnlyList<T> list, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(predicate);
        for (var i = 0; i < list.Count; i++)
        {
            if (predicate(list[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Calls the action on every element in index order and returns the same list.</summary>
    public static IReadOnlyList<T> ForEach<T>(this IReadOnlyList<T> list, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < list.Count; i++)
        {
            action(list[i]);
        }

        return list;
    }

    /// <summary>A uniformly chosen element. Presentation only: never use it inside the simulation.</summary>
    public static T SelectRandom<T>(this IReadOnlyList<T> list) => list.SelectRandom(Random.Shared);

    public static T SelectRandom<T>(this IReadOnlyList<T> list, Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        if (list.Count == 0)
        {
            throw new InvalidOperationException("Can't select a random element of an empty list.");
        }

        return list[random.Next(list.Count)];
    }
}
