using Simulation;

namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>
/// Anything the game grants. Contents sit in configuration and saved lists declared as this interface, so
/// each is written with "$type". <see cref="IMatchable{T}.IsMatch"/> says whether another content counts
/// as the same thing, which lets a content serve as an identity.
/// </summary>
public interface IContent : IMatchable<IContent>
{
}
