namespace Tolv.Pelk.Engine.Store;

/// <summary>The listener's answer to a purchase: done with it, or keep it and deliver it again later.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
