using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.FX;

/// <summary>One drifting cloud: where and when its current trip began, and its constant velocity.</summary>
public sealed class Cloud : Component
{
    /// <summary>Seconds of game time when the current trip began.</summary>
    public float SpawnTime { get; set; }

    /// <summary>Where the trip began, in the animator's local space.</summary>
    public Vector3 SpawnPoint { get; set; }

    /// <summary>Units per second.</summary>
    public Vector3 Speed { get; set; }

    public void SetData(float spawnTime, Vector3 spawnPoint, Vector3 speed)
    {
        SpawnTime = spawnTime;
        SpawnPoint = spawnPoint;
        Speed = speed;
    }

    protected override void LateUpdate() => Transform.LocalPosition = SpawnPoint + Speed * ((float)World.Time.Time - SpawnTime);
}
