/*
 * Takes the place of the effect manager and notes each effect asked to play, so that tests can
 * count them and check their names. The Play overloads all end in Record, while the Create
 * overloads return null and leave no trace.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>Records where effects were asked to play; makes none.</summary>
internal sealed class FakeFxManager : IFxManager
{
    public List<(string Effect, Vector3 Position)> Played { get; } = new();

    public T? Create<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable) where T : BaseEffect => null;

    public T? Create<T>(T originalPrefab, Transform effectParent, bool isPoolable) where T : BaseEffect => null;

    public T? Create<T>(T originalPrefab, Vector3 position, bool isPoolable) where T : BaseEffect => null;

    public T? Create<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable) where T : BaseEffect => null;

    public T? Play<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable) where T : BaseEffect => Record(originalPrefab, position);

    /// <summary>
    /// Without a position of its own, the effect is noted at its parent's position at the time of
    /// the call.
    /// </summary>
    public T? Play<T>(T originalPrefab, Transform effectParent, bool isPoolable) where T : BaseEffect => Record(originalPrefab, effectParent.Position);

    public T? Play<T>(T originalPrefab, Vector3 position, bool isPoolable) where T : BaseEffect => Record(originalPrefab, position);

    public T? Play<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable) where T : BaseEffect => Record(originalPrefab, position);

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }

    private T? Record<T>(T original, Vector3 position) where T : BaseEffect
    {
        // The prefab's object name is kept as the effect's identity; null is returned because no
        // instance exists, so callers must cope with that.
        Played.Add((original.GameObject.Name, position));
        return null;
    }
}
