/*
 * Stands in for both the window manager and its HUD, so GetHud returns the object itself and a
 * test can inspect the locks that code under test takes. Locking and releasing write to two
 * records: Calls keeps the full history, Locks what is held at the moment. The other members give
 * fixed answers, do nothing or throw.
 */
using R3;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Tests.Fx;

/// <summary>A window manager whose HUD only records who locks and releases which elements.</summary>
public sealed class FakeHud : IUiManager, IHud
{
    /// <summary>
    /// Subscribers are accepted and dropped, as this event is not raised here.
    /// </summary>
    public event Action? OnLoadingScreenFade
    {
        add { }
        remove { }
    }

    public event Action<BaseHudElement>? OnClickHudElement
    {
        add { }
        remove { }
    }

    event Action<bool>? IHud.OnStateChanged
    {
        add { }
        remove { }
    }

    public List<(string Action, HudItems Items, object Locker)> Calls { get; } = new();

    /// <summary>
    /// A set, so the same locker locking the same items twice holds one entry and a single release
    /// clears it; Calls still shows both requests.
    /// </summary>
    public HashSet<(HudItems Items, object Locker)> Locks { get; } = new();

    public ReadOnlyReactiveProperty<bool> IsInitialized { get; } = new ReactiveProperty<bool>(true);

    public ReadOnlyReactiveProperty<bool> IsAnyWindowOpened { get; } = new ReactiveProperty<bool>(false);

    public HudItems CurrentItemsState => default;

    public bool IsActive => true;

    public ViewState State => ViewState.Shown;

    public ViewData? Data => null;

    public IHud GetHud() => this;

    public void ShowWithLockedViewState(HudItems items, object locker)
    {
        Calls.Add(("lock", items, locker));
        Locks.Add((items, locker));
    }

    /// <summary>
    /// Releasing something that was not locked leaves Locks unchanged but is still recorded in
    /// Calls, so a stray release can be noticed.
    /// </summary>
    public void RemoveLocker(HudItems connectedHudElement, object locker)
    {
        Calls.Add(("release", connectedHudElement, locker));
        Locks.Remove((connectedHudElement, locker));
    }

    /// <summary>
    /// Throws instead of returning null, so that code reaching for a real window fails at the call
    /// itself.
    /// </summary>
    public BaseWindow GetWindow(ViewData viewData) => throw new NotSupportedException();

    public T GetWindow<T>(ViewData viewData) where T : BaseWindow => throw new NotSupportedException();

    public T GetPopup<T>(ViewData viewData) where T : BaseWindow => throw new NotSupportedException();

    public Transform GetLayerRoot(UiLayersId layersId) => throw new NotSupportedException();

    public BaseHudElement GetItem(HudItems item) => throw new NotSupportedException();

    public void ShowOnlyItems(HudItems items)
    {
    }

    public void HideAllActiveViews()
    {
    }

    public void SetActiveLoadingScreen(bool enable, ViewData? loadingScreen)
    {
    }

    public void SetActiveLayer(UiLayersId layersId, bool enable)
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void Dispose()
    {
    }
}
