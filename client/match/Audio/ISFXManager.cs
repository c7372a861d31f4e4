using System.Numerics;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>Plays the one-shot sounds the match asks for.</summary>
public interface ISFXManager
{
    void Play(SFXAsset sfxAsset, Vector3 position);
}
