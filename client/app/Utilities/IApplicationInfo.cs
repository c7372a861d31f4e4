namespace Bramlock.Client.App.Utilities;

/// <summary>Facts about the application build.</summary>
public interface IApplicationInfo
{
    /// <summary>The application's version text, for example "1.3.0".</summary>
    string Version { get; }
}
