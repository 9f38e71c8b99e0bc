/*
 * Builds real windows in the test world without the layers, HUD or loading screen of a full UI.
 * GetWindow and GetPopup both end in Create, which makes the window, gives it its data and adds it
 * to Opened, where tests look it up by class through Windows. Windows come back unshown, so
 * showing them is up to the caller.
 */
using R3;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Tests.Inventory;

/// <summary>Hands out a fresh window of the asked class for every request and remembers what it handed out.</summary>
public sealed class FakeUiManager : IUiManager
{
    private readonly GameWorld _world;

    public FakeUiManager(GameWorld world)
    {
        _world = world;
    }

    /// <summary>
    /// Handlers are dropped because this event is never raised here.
    /// </summary>
    public event Action? OnLoadingScreenFade
    {
        add { }
        remove { }
    }

    public List<(ViewData Data, BaseWindow Window)> Opened { get; } = new();

    public ReadOnlyReactiveProperty<bool> IsInitialized { get; } = new ReactiveProperty<bool>(true);

    public ReadOnlyReactiveProperty<bool> IsAnyWindowOpened { get; } = new ReactiveProperty<bool>(false);

    public IEnumerable<T> Windows<T>() where T : BaseWindow => Opened.Select(o => o.Window).OfType<T>();

    /// <summary>
    /// With no class asked for, the runtime class of the template in the data decides which window
    /// is made.
    /// </summary>
    public BaseWindow GetWindow(ViewData viewData) => Create(viewData, viewData.Original.GetType());

    public T GetWindow<T>(ViewData viewData) where T : BaseWindow => (T)Create(viewData, typeof(T));

    public T GetPopup<T>(ViewData viewData) where T : BaseWindow => GetWindow<T>(viewData);

    /// <summary>
    /// Throwing makes a test that strays into the HUD or the layers fail at once, where a null
    /// would fail somewhere later.
    /// </summary>
    public IHud GetHud() => throw new NotSupportedException();

    public Transform GetLayerRoot(UiLayersId layersId) => throw new NotSupportedException();

    public void HideAllActiveViews()
    {
    }

    public void SetActiveLoadingScreen(bool enable, ViewData? loadingScreen)
    {
    }

    public void SetActiveLayer(UiLayersId layersId, bool enable)
    {
    }

    public void Dispose()
    {
    }

    private BaseWindow Create(ViewData data, Type type)
    {
        // Like the window manager: a copy of the template, which injects itself.
        var window = data.Original.GameObject.IsTemplate
            ? (BaseWindow)_world.Instantiate(data.Original.GameObject).GetComponent(type)!
            : (BaseWindow)new GameObject(_world, type.Name).AddComponent(type);
        // The data is set before the window is recorded or returned, so whoever finds it in Opened
        // can rely on Data.
        window.SetData(data);
        Opened.Add((data, window));
        return window;
    }
}
