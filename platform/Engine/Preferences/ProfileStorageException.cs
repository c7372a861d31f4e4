namespace Bramlock.Engine.Preferences;

/// <summary>A profile's data folder or preferences database cannot be used; the message says which and why.</summary>
public sealed class ProfileStorageException : Exception
{
    public ProfileStorageException(string message)
        : base(message)
    {
    }

    public ProfileStorageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
