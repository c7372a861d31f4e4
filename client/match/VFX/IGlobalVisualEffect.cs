namespace Bramlock.Client.VFX;

/// <summary>An effect played at a place in the world.</summary>
public interface IGlobalVisualEffect
{
    void Play();

    void Stop();
}
