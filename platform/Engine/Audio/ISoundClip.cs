namespace Bramlock.Engine.Audio;

public interface ISoundClip : IDisposable
{
    string Name { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    double Length { get; }
}
