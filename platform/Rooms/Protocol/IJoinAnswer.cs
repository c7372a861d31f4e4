namespace Bramlock.Rooms;

/// <summary>A server's answer to a join request: a <see cref="JoinResponse"/> or a <see cref="JoinRedirect"/>.</summary>
internal interface IJoinAnswer
{
    void Write(WireWriter writer);
}
