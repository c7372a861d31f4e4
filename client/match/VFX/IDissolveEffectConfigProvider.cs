/*
 * Lets the dissolve effect find a target's config by component lookup.
 */
namespace Bramlock.Client.VFX;

public interface IDissolveEffectConfigProvider
{
    DissolveEffectConfig Get();
}
