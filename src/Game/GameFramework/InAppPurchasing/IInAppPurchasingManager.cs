using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.InAppPurchasing;

/// <summary>
/// The in-app bank: sells packs of game currency through the store, each granting one token value, and
/// opens the bank window for any window whose player lacks currency.
/// </summary>
public interface IInAppPurchasingManager : IInitializable, IDisposable, IDetailedStoreListener
{
    /// <summary>Raised with the store product id after a store purchase was granted.</summary>
    event Action<string> OnPurchaseComplete;

    /// <summary>
    /// Subscribed beside <see cref="OnPurchaseComplete"/> to close the bank window; the bank itself only logs
    /// a failed purchase. (It hides the store listener's failure callbacks of the same name, which the bank
    /// implements explicitly.)
    /// </summary>
    new event Action<string> OnPurchaseFailed;

    /// <summary>The products of the catalogue of the currency, in catalogue order.</summary>
    InAppPurchasingProduct[] GetProductsCatalog(string id);

    /// <summary>The store's metadata of a product, or null (not initialized, unknown, not sold through the store).</summary>
    ProductMetadata? GetProductMetaData(string productId);

    void Buy(string productId);

    /// <summary>Opens the bank (or the store-unavailable window) and returns the window shown.</summary>
    BaseWindow ShowBankWindow();

    /// <summary>
    /// Opens the bank on the packs of the currency the player lacks (its own currency when no catalogue
    /// sells that one), or the store-unavailable window, and returns the window shown.
    /// </summary>
    BaseWindow ShowBankWindow(string? currencyId);
}
