namespace Bramlock.Services;

/// <summary>How the store stand-in answers a confirmed purchase.</summary>
public enum StorePurchaseResult
{
    Purchased = 0,
    Failed = 1,
}
