namespace Bramlock.Engine.Preferences;

/// <summary>A profile name becomes a folder name: letters, digits, '.', '_' and '-', starting with a letter or digit, at most 64 characters.</summary>
public static class ProfileName
{
    public const int MaxLength = 64;

    public static void Validate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsValid(name))
            throw new ArgumentException(
                $"The profile name '{name}' is not valid: use 1 to {MaxLength} letters, digits, '.', '_' or '-', starting with a letter or digit.",
                nameof(name));
    }

    public static bool IsValid(string name)
    {
        if (name.Length is 0 or > MaxLength || !char.IsAsciiLetterOrDigit(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
                return false;
        }
        return true;
    }
}
