using R3;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Collections;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Foundation;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Framework.UiManager.Impl.Hud;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>
/// Builds the canvas and its layers, hands out windows from their descriptors (pooled, reused or fresh)
/// and watches every window it handed out until it reports Hidden. From the listed views it derives
/// whether a window is open, what the HUD shows and whether the markers layer is visible.
/// </summary>
public sealed class UiManager : IUiManager, IInitializable
{
    private readonly UiManagerConfig _uiManagerConfig;
    private readonly GameWorld _world;
    private readonly Dictionary<UiLayersId, UiLayer> _layers = new();
    private readonly List<BaseWindow> _currentViews = new();
    private readonly List<BaseWindow> _currentWindows = new();
    private readonly ReactiveProperty<bool> _isInitialized = new(false);
    private readonly ReactiveProperty<bool> _isAnyWindowOpened = new(false);
    private UiCanvas? _uiCanvas;
    private IPoolFactory<BaseWindow>? _windowPoolFactory;
    private IHud? _hud;
    private LoadingScreen? _loadingScreen;

    // Made once: every window handed out subscribes it.
    private readonly Action<BaseWindow, ViewState> _onViewStateChanged;

    public UiManager(UiManagerConfig uiManagerConfig, GameWorld world)
    {
        _uiManagerConfig = uiManagerConfig;
        _world = world;
        _onViewStateChanged = OnViewStateChanged;
    }

    public event Action? OnLoadingScreenFade;

    public ReadOnlyReactiveProperty<bool> IsInitialized => _isInitialized;

    public ReadOnlyReactiveProperty<bool> IsAnyWindowOpened => _isAnyWindowOpened;

    public UiCanvas UiCanvas => _uiCanvas ?? throw new InvalidOperationException("#UiManager# is not initialized");

    public IPoolFactory<BaseWindow> WindowPoolFactory => _windowPoolFactory ?? throw new InvalidOperationException("#UiManager# is not initialized");

    /// <summary>The views handed out and not yet hidden, in the order they were first handed out.</summary>
    public IReadOnlyList<BaseWindow> CurrentViews => _currentViews;

    /// <summary>The listed views shown on the Windows or Popups layer.</summary>
    public IReadOnlyList<BaseWindow> CurrentWindows => _currentWindows;

    public void Initialize()
    {
        _uiCanvas = _world.Instantiate(_uiManagerConfig.UiCanvas);
        _world.DontDestroyOnLoad(_uiCanvas.GameObject);
        foreach (var settings in _uiManagerConfig.UILayerSettings)
        {
            var layer = _world.Instantiate(_uiManagerConfig.Layer, _uiCanvas.Transform);
            layer.SetData(settings);
            layer.GameObject.Name = string.Format("Layer_{0}", settings.Id);
            _layers.Add(settings.Id, layer);
        }

        _windowPoolFactory = new WindowPoolFactory(_world, _layers[UiLayersId.Pool]);
        SetActiveLoadingScreen(true, null);
        _isInitialized.Value = true;
    }

    public BaseWindow GetWindow(ViewData viewData)
    {
        var key = viewData.LayersId;
        if (TryMapLegacyLayer(key, out var mapped))
        {
            Log.Warning(string.Format("Need change ui layer for [{0}] {1} -> {2}", viewData.Original?.Name, key, mapped));
            key = mapped;
        }

        if ((viewData.ViewOptions & ViewOptions.Repeatable) == 0)
        {
            foreach (var view in _currentViews)
            {
                if (view.Data is { } listed && listed.Original is not null && ReferenceEquals(listed.Original, viewData.Original))
                {
                    return view;
                }
            }
        }

        // Looked up first, so that a descriptor naming an unlisted layer fails before a window is made and listed.
        var layer = _layers[key];
        var window = Create(viewData);
        if (!window.IsAlive())
        {
            throw new InvalidOperationException(string.Format("#UiManager# view can't to create [{0}]", viewData));
        }

        window.OnStateChanged += _onViewStateChanged;
        _currentViews.Add(window);
        layer.Add(window);
        window.SetData(viewData);
        return window;
    }

    public T GetWindow<T>(ViewData viewData)
        where T : BaseWindow
    {
        var window = GetWindow(viewData);
        if (window is T typed)
        {
            return typed;
        }

        throw new InvalidOperationException(string.Format("{0} window has an incorrect type [{1}]", viewData.Original.Name, typeof(T).Name));
    }

    public T GetPopup<T>(ViewData viewData)
        where T : BaseWindow
    {
        if (_currentViews.Count > 0 && _currentViews[^1].Data is { } last)
        {
            return GetWindow<T>(new ViewData(viewData.Original, viewData.LayersId, last.ViewOptions, last.HudItems));
        }

        return GetWindow<T>(viewData);
    }

    public IHud GetHud()
    {
        if (_hud is null)
        {
            var hud = GetWindow<UiHudController>(_uiManagerConfig.Hud);
            // The HUD's object stays on for good (hiding it only hides its elements); pooled windows come
            // out inactive, and a HUD whose first instruction is a mask would otherwise never appear.
            hud.GameObject.SetActive(true);
            _hud = hud;
        }

        return _hud;
    }

    public Transform GetLayerRoot(UiLayersId layersId) => _layers[layersId].Transform;

    public void HideAllActiveViews()
    {
        var snapshot = _currentViews.ToArray();
        for (var i = snapshot.Length - 1; i >= 0; i--)
        {
            var view = snapshot[i];
            // A view that left the list during the walk (its own hide or the miss-click rule) is done with.
            if (_currentViews.Contains(view) && view.Data is { } data && data.LayersId < UiLayersId.LoadingScreen)
            {
                view.Hide();
            }
        }
    }

    public void SetActiveLoadingScreen(bool enable, ViewData? loadingScreen)
    {
        _loadingScreen ??= GetWindow<LoadingScreen>(loadingScreen ?? _uiManagerConfig.LoadingScreen);
        if (enable)
        {
            _loadingScreen.Show();
            return;
        }

        // Forgotten before the event, so that a listener that starts the next load gets a new screen
        // rather than one this call then drops while it is shown.
        var screen = _loadingScreen;
        _loadingScreen = null;
        screen.Hide();
        OnLoadingScreenFade?.Invoke();
    }

    public void SetActiveLayer(UiLayersId layersId, bool enable)
    {
        if (!_layers.TryGetValue(layersId, out var layer))
        {
            throw new InvalidOperationException(string.Format("#UI# [{0}] isn't found", layersId));
        }

        layer.SetActive(enable);
    }

    /// <summary>The loading screen currently held, or null.</summary>
    public LoadingScreen? CurrentLoadingScreen => _loadingScreen;

    public void Dispose()
    {
    }

    private BaseWindow? Create(ViewData viewData)
    {
        if (!viewData.Original.IsAlive())
        {
            return null;
        }

        if ((viewData.ViewOptions & ViewOptions.WithoutPool) != 0)
        {
            return _world.Instantiate(viewData.Original);
        }

        var pool = WindowPoolFactory;
        var window = pool.Spawn(viewData.Original);
        window.WindowPoolFactory = pool;
        return window;
    }

    private void OnViewStateChanged(BaseWindow view, ViewState state)
    {
        var data = view.Data;
        switch (state)
        {
            case ViewState.Hidden:
                view.OnStateChanged -= _onViewStateChanged;
                _currentViews.Remove(view);
                OnViewHidden(view, data);
                UpdateMarkers();
                break;
            case ViewState.Shown:
                HideMissClickViews(data);
                OnViewShown(view, data);
                UpdateMarkers();
                break;
        }

        _isAnyWindowOpened.Value = _currentWindows.Count > 0;
    }

    private void OnViewShown(BaseWindow view, ViewData? data)
    {
        if (data is null)
        {
            return;
        }

        // The window shown last is the one the player must read: it goes above the others of its layer,
        // even when it was handed out before them (a level-up window is fetched when the level is
        // reached and shown only once the running operation ends). Nested windows keep their place.
        if (view.Transform.Parent?.GameObject.GetComponent<UiLayer>() is not null)
        {
            view.Transform.SetAsLastSibling();
        }

        // A view that goes Shown again through its own sequence is counted once.
        if (IsWindowLayer(data.LayersId) && !_currentWindows.Contains(view))
        {
            _currentWindows.Add(view);
        }

        if (DecidesHud(data))
        {
            ApplyHud(data);
        }
    }

    private void OnViewHidden(BaseWindow view, ViewData? data)
    {
        if (data is not null && IsWindowLayer(data.LayersId))
        {
            _currentWindows.Remove(view);
        }

        var index = _currentViews.Count - 1;
        while (index >= 0 && _currentViews[index].Data is { } skipped && !DecidesHud(skipped))
        {
            index--;
        }

        if (index >= 0 && _currentViews[index].Data is { } last)
        {
            ApplyHud(last);
        }
        else
        {
            GetHud().Show();
        }
    }

    // The developer tools lie over the game and leave the HUD as the game's windows set it.
    private static bool DecidesHud(ViewData data) => data.LayersId != UiLayersId.Cheats;

    private void ApplyHud(ViewData data)
    {
        if (!data.IsWithHud)
        {
            GetHud().Hide();
        }
        else if (data.HudItems == HudItems.All)
        {
            GetHud().Show();
        }
        else
        {
            GetHud().ShowOnlyItems(data.HudItems);
        }
    }

    private void HideMissClickViews(ViewData? shown)
    {
        using var views = new ListSnapshot<BaseWindow>(_currentViews);
        foreach (var view in views.Items)
        {
            if (view.Data is { } d && !ReferenceEquals(d, shown) && (d.ViewOptions & ViewOptions.HiddenAfterMissClick) != 0
                && _currentViews.Contains(view))
            {
                view.Hide();
            }
        }
    }

    private void UpdateMarkers()
    {
        var blocked = _currentViews.Any(v => v.Data is { } d && (IsWindowLayer(d.LayersId) || d.LayersId == UiLayersId.LoadingScreen));
        _layers[UiLayersId.Markers].SetActive(!blocked);
    }

    private static bool IsWindowLayer(UiLayersId id) => id is UiLayersId.Windows or UiLayersId.Popups;

    private static bool TryMapLegacyLayer(UiLayersId id, out UiLayersId mapped)
    {
        mapped = id switch
        {
            UiLayersId.OldPool => UiLayersId.Pool,
            UiLayersId.OldWindows => UiLayersId.Windows,
            UiLayersId.OldHud => UiLayersId.Hud,
            UiLayersId.OldPopups => UiLayersId.Popups,
            UiLayersId.OldLoadingScreen => UiLayersId.LoadingScreen,
            UiLayersId.OldNotifications => UiLayersId.Notifications,
            UiLayersId.OldCheats => UiLayersId.Cheats,
            _ => id,
        };
        return mapped != id;
    }
}
