namespace Bramlock.Engine.Preferences;

/// <summary>Reads the profile switch <c>--profile NAME</c> from the command line; without it the profile is "default".</summary>
public static class ProfileArguments
{
    public const string Switch = "--profile";
    public const string DefaultProfile = "default";

    /// <summary>The profile named by the last <c>--profile</c> switch, else <see cref="DefaultProfile"/>.</summary>
    public static string Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var profile = DefaultProfile;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != Switch)
                continue;
            if (i + 1 >= args.Count)
                throw new ArgumentException($"The switch {Switch} needs a profile name after it.", nameof(args));
            profile = args[++i];
            ProfileName.Validate(profile);
        }
        return profile;
    }
}
