namespace Tolv.Pelk.Engine.Scenes;

/// <summary>The base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = string.Empty;

    private bool _isDestroyed;

    /// <summary>Set once the object has been destroyed; a destroyed object counts as missing.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (value && !_isDestroyed)
            {
                _isDestroyed = true;
                OnMarkedDestroyed();
            }
        }
    }

    /// <summary>Runs once, as the object is marked destroyed and before its destroy callbacks.</summary>
    private protected virtual void OnMarkedDestroyed()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
