namespace Tolv.Pelk.Engine.Store;

/// <summary>Marker of the store-specific extensions.</summary>
public interface IStoreExtension
{
}
