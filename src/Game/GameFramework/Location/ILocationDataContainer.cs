using System.Numerics;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The loaded map's own data: its id, spawn points, buildings, the actor's spawn point and its music.</summary>
public interface ILocationDataContainer
{
    string MapId { get; }

    IReadOnlyList<ResourceSpawnPoint> SpawnPositionsResources { get; }

    IReadOnlyList<BaseBuilding> Buildings { get; }

    Vector3 CharacterSpawnPoint { get; }

    /// <summary>The map's music; an empty clip plays nothing.</summary>
    AudioData BackgroundMusic { get; }
}
