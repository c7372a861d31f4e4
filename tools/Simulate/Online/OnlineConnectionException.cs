namespace Simulate.Online;

/// <summary>An online run could not go on: a client lost its connection to the server.</summary>
public sealed class OnlineConnectionException(string message) : Exception(message);
