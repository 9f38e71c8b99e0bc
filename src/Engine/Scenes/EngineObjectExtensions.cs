using System.Diagnostics.CodeAnalysis;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>The one test of whether a scene object, a component or a transform can still be used.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed: a destroyed object counts as missing.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null and for the transform of a destroyed object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;
}
