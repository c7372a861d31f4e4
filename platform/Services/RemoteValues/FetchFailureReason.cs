namespace Bramlock.Services.RemoteValues;

public enum FetchFailureReason
{
    None,

    /// <summary>The source answered with text that is not a JSON object of text values.</summary>
    Invalid,

    /// <summary>The source could not be read (missing file, HTTP error, bad settings, cache not writable).</summary>
    Error,
}
