using System.Numerics;
using R3;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>An object of the map that the location service and the character operations see.</summary>
public interface ILocationObject
{
    string Id { get; }

    /// <summary>Whether the object is unlocked.</summary>
    ReactiveProperty<bool> Available { get; }

    /// <summary>The object's world x and z.</summary>
    Vector2 Position { get; }
}
