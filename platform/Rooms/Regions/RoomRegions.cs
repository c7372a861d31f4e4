namespace Bramlock.Rooms;

/// <summary>The service's regions in their fixed order; a region's index is its number in party codes.</summary>
public static class RoomRegions
{
    public static IReadOnlyList<string> Codes { get; } = Array.AsReadOnly(new[]
    {
        "eu", "asia", "au", "cae", "hk", "in", "jp", "kr", "ru", "sa", "tr", "uae", "us", "ussc", "usw", "za",
    });

    public const int Count = 16;

    /// <summary>The region's index, or -1 when the code is not a region (codes are lower case).</summary>
    public static int IndexOf(string? code)
    {
        if (code == null) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (Codes[i] == code) return i;
        }
        return -1;
    }
}
