using Tolv.Foundation;
using Tolv.Pelk.Engine;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>The window pool: windows are handed out inactive and parked under the Pool layer when returned.</summary>
public sealed class WindowPoolFactory : BasePoolFactory<BaseWindow>
{
    private readonly UiLayer? _container;

    public WindowPoolFactory(GameWorld world, UiLayer? container)
        : base(world)
    {
        _container = container;
    }

    public override BaseWindow Spawn(BaseWindow original)
    {
        var window = base.Spawn(original);
        window.GameObject.SetActive(false);
        return window;
    }

    public override void Retrieve(BaseWindow instance, BaseWindow original)
    {
        if (_container is not null)
        {
            _container.Add(instance);
        }

        base.Retrieve(instance, original);
    }
}
