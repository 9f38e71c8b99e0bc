namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A pool of location objects per item id.</summary>
public interface ILocationObjectPoolFactory
{
    /// <summary>An instance of the template registered under the id, reused or newly made.</summary>
    BaseLocationObject GetFromPool(string itemId);

    void ReturnToPool(string itemId, BaseLocationObject dropOnLocation);
}
