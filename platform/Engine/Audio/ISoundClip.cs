namespace Bramlock.Engine.Audio;

public interface ISoundClip : IDisposable
{
    string Name { get; }
}
