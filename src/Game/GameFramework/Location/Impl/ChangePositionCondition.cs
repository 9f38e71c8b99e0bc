namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>A condition that moves the actor's spawn point once it completes.</summary>
public abstract class ChangePositionCondition : IDisposable
{
    public event Action? OnComplete;

    public void Complete() => OnComplete?.Invoke();

    public virtual void Dispose() => OnComplete = null;
}
