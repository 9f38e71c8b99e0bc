namespace Tolv.Pelk.Engine.Scenes;

/// <summary>The base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>Set once the object has been destroyed; a destroyed object counts as missing.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
