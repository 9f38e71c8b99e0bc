using System.Diagnostics.CodeAnalysis;

namespace Tolv.Pelk.Engine.Scenes;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed: a destroyed object counts as missing.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True for null and for a destroyed object.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
