namespace Tolv.Pelk.Engine.Store;

/// <summary>The store module a configuration is built with: the platform's own store.</summary>
public sealed class StandardPurchasingModule
{
    private StandardPurchasingModule()
    {
    }

    public static StandardPurchasingModule Instance() => new();
}
