/*
 * Tells whether the backend's settings are usable, judged without contacting the source.
 */
namespace Bramlock.Services.RemoteValues;

public enum DependencyStatus
{
    Available,
    Unavailable,
}
