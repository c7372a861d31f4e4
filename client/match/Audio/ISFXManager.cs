using System.Numerics;
using Bramlock.Engine.Audio;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>Plays the one-shot sounds the match asks for.</summary>
public interface ISFXManager
{
    void Play(SFXAsset sfxAsset, Vector3 position);

    /// <summary>Plays a source of the caller's own (a car's bomb beep) and counts it with the scene's sounds.</summary>
    void Play(AudioSource source);
}
