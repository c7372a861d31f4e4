namespace Simulation;

/// <summary>The failures of catalogue look-ups.</summary>
public static class CatalogueErrors
{
    public const string NotFoundFormat = "Can't find {0} for {1} {2}";

    /// <summary>"Can't find {record} for {keyName} {key}".</summary>
    public static InvalidOperationException NotFound(string record, string keyName, object? key) =>
        new(string.Format(NotFoundFormat, record, keyName, key));
}
