namespace Bramlock.Services.Store;

/// <summary>How a purchase ended: only <see cref="Purchased"/> is paid.</summary>
public enum StorePurchaseStatus
{
    Purchased = 0,
    Cancelled = 1,
    Failed = 2,
}
