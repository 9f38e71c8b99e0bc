using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx;

/// <summary>
/// Makes effects from templates, pooled or as fresh copies, and places them. <c>Create</c> only places
/// the effect; <c>Play</c> places and plays it.
/// </summary>
public interface IFxManager : IInitializable, IDisposable
{
    /// <summary>Under <paramref name="effectParent"/>, at a world position, identity rotation, unit scale.</summary>
    T? Create<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable) where T : BaseEffect;

    /// <summary>Under <paramref name="effectParent"/> at its origin.</summary>
    T? Create<T>(T originalPrefab, Transform effectParent, bool isPoolable) where T : BaseEffect;

    /// <summary>At a world position with identity rotation.</summary>
    T? Create<T>(T originalPrefab, Vector3 position, bool isPoolable) where T : BaseEffect;

    /// <summary>At a world position and rotation, unit scale.</summary>
    T? Create<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable) where T : BaseEffect;

    T? Play<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable) where T : BaseEffect;

    T? Play<T>(T originalPrefab, Transform effectParent, bool isPoolable) where T : BaseEffect;

    T? Play<T>(T originalPrefab, Vector3 position, bool isPoolable) where T : BaseEffect;

    T? Play<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable) where T : BaseEffect;

    /// <summary>
    /// Makes pooled copies of the template until <paramref name="count"/> wait idle, as a map loads, so that
    /// as many of it as play at once in play make nothing. Makes nothing when they already wait.
    /// </summary>
    void Prefill(BaseEffect originalPrefab, int count)
    {
    }
}
