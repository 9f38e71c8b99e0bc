namespace Tolv.Pelk.GameFramework.MapFramework;

/// <summary>Turns a map id into the load of that map's scene.</summary>
public interface IMapManager
{
    /// <summary>The scene player's load of the map's scene; an unknown id throws before anything loads.</summary>
    Task LoadMap(string id);
}
