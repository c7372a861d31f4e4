/*
 * Lets the freeze effect find a target's config by component lookup.
 */
namespace Bramlock.Client.VFX;

public interface IFreezeEffectConfigProvider
{
    FreezeEffectConfig Get();
}
