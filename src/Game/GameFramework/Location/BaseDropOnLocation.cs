namespace Tolv.Pelk.GameFramework.Location;

/// <summary>An item lying on the ground.</summary>
public abstract class BaseDropOnLocation : BaseLocationObject
{
    public abstract DropSaveData GenerateSave();
}
