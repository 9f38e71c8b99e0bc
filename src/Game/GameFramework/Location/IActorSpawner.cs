using System.Numerics;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// What the location service needs of the character operations when a map has loaded: the player's
/// actor placed at a point. The operations manager implements it; without one, no actor is placed.
/// </summary>
public interface IActorSpawner
{
    void SpawnActor(Vector3 spawnPoint);
}
