using System.Reflection;

namespace Bramlock.Client.App.Utilities;

/// <summary>
/// The application version of an assembly (the executable's): its informational version without build
/// metadata after '+', else its version as major.minor.build.
/// </summary>
public sealed class AssemblyApplicationInfo : IApplicationInfo
{
    public AssemblyApplicationInfo(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Version = VersionOf(assembly);
    }

    public string Version { get; }

    private static string VersionOf(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }

        return assembly.GetName().Version is { } version ? version.ToString(3) : "0.0.0";
    }
}
