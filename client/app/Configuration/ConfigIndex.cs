namespace Bramlock.Client.App.Configuration;

/// <summary>Builds the lookup tables of configuration sections, naming the section in every error.</summary>
internal static class ConfigIndex
{
    /// <summary>Every item under its key; an empty item, a missing key or a key given twice is an error.</summary>
    public static Dictionary<TKey, TItem> Unique<TKey, TItem>(IReadOnlyList<TItem?> items, Func<TItem, TKey?> keyOf, string owner, string keyName)
        where TKey : notnull
        where TItem : class
    {
        var index = new Dictionary<TKey, TItem>();
        for (var i = 0; i < items.Count; i++)
        {
            var (item, key) = ItemAndKey(items, i, keyOf, owner, keyName);
            if (!index.TryAdd(key, item))
            {
                throw new InvalidDataException($"{owner} lists the {keyName} '{key}' twice.");
            }
        }

        return index;
    }

    /// <summary>Every item under its key; where a key is given twice the first item keeps it.</summary>
    public static Dictionary<TKey, TItem> FirstWins<TKey, TItem>(IReadOnlyList<TItem?> items, Func<TItem, TKey?> keyOf, string owner, string keyName)
        where TKey : notnull
        where TItem : class
    {
        var index = new Dictionary<TKey, TItem>();
        for (var i = 0; i < items.Count; i++)
        {
            var (item, key) = ItemAndKey(items, i, keyOf, owner, keyName);
            index.TryAdd(key, item);
        }

        return index;
    }

    private static (TItem Item, TKey Key) ItemAndKey<TKey, TItem>(IReadOnlyList<TItem?> items, int i, Func<TItem, TKey?> keyOf, string owner, string keyName)
        where TKey : notnull
        where TItem : class
    {
        var item = items[i] ?? throw new InvalidDataException($"{owner}[{i}] is empty.");
        var key = keyOf(item);
        if (key is null || string.IsNullOrEmpty(key.ToString()))
        {
            throw new InvalidDataException($"{owner}[{i}] has no {keyName}.");
        }

        return (item, key);
    }
}
