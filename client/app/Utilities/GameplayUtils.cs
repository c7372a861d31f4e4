namespace Bramlock.Client.App.Utilities;

public static class GameplayUtils
{
    /// <summary>The English ordinal suffix of a number: "st", "nd", "rd" or "th".</summary>
    public static string GetNumberSuffix(int number)
    {
        switch (number % 100)
        {
            case 11:
            case 12:
            case 13:
                return "th";
        }

        return (number % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }
}
