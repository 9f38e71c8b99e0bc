namespace Tolv.Pelk.Engine.Store;

public interface IExtensionProvider
{
    /// <summary>The extension of this kind, or null when the store has none.</summary>
    T? GetExtension<T>()
        where T : class, IStoreExtension;
}
