namespace Bramlock.Client.Connectivity;

/// <summary>Why an attempt ended before a session ran; <paramref name="IncludeCause"/> tells whether the result carries the disconnect cause.</summary>
public readonly record struct AttemptFailure(ConnectFailReason Reason, string? Message, bool IncludeCause = true);
