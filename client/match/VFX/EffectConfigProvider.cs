/*
 * Holds one config per effect and answers each provider interface through an explicit
 * implementation, since the two Get methods differ only in return type.
 */
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.VFX;

/// <summary>On an effect target: its dissolve and freeze looks.</summary>
public sealed class EffectConfigProvider : Component, IDissolveEffectConfigProvider, IFreezeEffectConfigProvider
{
    public DissolveEffectConfig Dissolve { get; } = new();

    public FreezeEffectConfig Freeze { get; } = new();

    DissolveEffectConfig IDissolveEffectConfigProvider.Get() => Dissolve;

    FreezeEffectConfig IFreezeEffectConfigProvider.Get() => Freeze;
}
