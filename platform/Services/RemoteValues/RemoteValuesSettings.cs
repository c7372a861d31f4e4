namespace Bramlock.Services.RemoteValues;

/// <summary>
/// Where remote values come from: a local JSON file, or an HTTP address answering GET with the same JSON
/// (a flat object of text values). With neither set every fetch succeeds with no values. A relative file
/// path is taken from the current directory.
/// </summary>
public sealed record RemoteValuesSettings
{
    public string? FilePath { get; init; }

    public string? Url { get; init; }
}
