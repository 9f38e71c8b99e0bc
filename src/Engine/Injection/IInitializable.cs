namespace Tolv.Pelk.Engine.Injection;

/// <summary>The initialize hook: run once, in binding order, after the container has finished installing.</summary>
public interface IInitializable
{
    void Initialize();
}
