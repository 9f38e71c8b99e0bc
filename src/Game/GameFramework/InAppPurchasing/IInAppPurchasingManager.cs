using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.InAppPurchasing;

/// <summary>
/// The in-app bank as the rest of the game calls it. (Only the members the inventory needs so far;
/// the bank itself adds the rest.)
/// </summary>
public interface IInAppPurchasingManager : IDisposable
{
    /// <summary>Raised with the store product id after a purchase was granted.</summary>
    event Action<string> OnPurchaseComplete;

    /// <summary>Subscribed beside <see cref="OnPurchaseComplete"/> to close the bank window.</summary>
    event Action<string> OnPurchaseFailed;

    /// <summary>Opens the bank (or the store-unavailable window) and returns the window shown.</summary>
    BaseWindow ShowBankWindow();
}
