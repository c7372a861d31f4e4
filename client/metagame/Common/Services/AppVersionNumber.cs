namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// Application versions as dotted numbers of two to four non-negative integer parts, compared part by part
/// from the left; a missing build or revision part is lower than 0, so "0.10" is lower than "0.10.0".
/// </summary>
public static class AppVersionNumber
{
    /// <summary>Parses strictly: ASCII digits only, no signs, blanks or suffixes ("1.2.3-beta" fails).</summary>
    public static bool TryParse(string? text, out Version version)
    {
        version = new Version();
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split('.');
        if (parts.Length is < 2 or > 4)
        {
            return false;
        }

        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0 || !part.All(char.IsAsciiDigit) || !int.TryParse(part, out numbers[i]))
            {
                return false;
            }
        }

        version = numbers.Length switch
        {
            2 => new Version(numbers[0], numbers[1]),
            3 => new Version(numbers[0], numbers[1], numbers[2]),
            _ => new Version(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
        return true;
    }

    /// <exception cref="FormatException">The text is not a version.</exception>
    public static Version Parse(string text) =>
        TryParse(text, out var version) ? version : throw new FormatException($"'{text}' is not a version of two to four dotted numbers.");
}
