using System.Numerics;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The loaded map's own data: its id, spawn points, buildings and the actor's spawn point.</summary>
public interface ILocationDataContainer
{
    string MapId { get; }

    IReadOnlyList<ResourceSpawnPoint> SpawnPositionsResources { get; }

    IReadOnlyList<BaseBuilding> Buildings { get; }

    Vector3 CharacterSpawnPoint { get; }
}
