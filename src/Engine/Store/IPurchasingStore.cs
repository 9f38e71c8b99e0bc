namespace Tolv.Pelk.Engine.Store;

/// <summary>The entry to the store: registers the configured products and reports to the listener.</summary>
public interface IPurchasingStore
{
    /// <summary>Starts initializing; the result comes later through the listener.</summary>
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
