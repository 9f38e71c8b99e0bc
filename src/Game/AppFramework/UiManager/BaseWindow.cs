using Tolv.Foundation;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>
/// The base of every window, popup, hint, loading screen and the HUD. It keeps the window's state,
/// raises <see cref="OnStateChanged"/> on every real change, and on <see cref="Hide"/> hands the window
/// back to the pool it came from or destroys it. It knows nothing of layers or the HUD.
/// </summary>
public abstract class BaseWindow : BaseAutoInjectableMonoComponent, IView<BaseWindow>, IDataReceiver<ViewData>
{
    private ViewState _state;
    private ViewData? _data;

    public event Action<BaseWindow, ViewState>? OnStateChanged;

    /// <summary>The pool the window came from; null when it was created without one.</summary>
    public IPoolFactory<BaseWindow>? WindowPoolFactory { get; set; }

    public ViewState State
    {
        get => _state;
        protected set
        {
            if (_state == value)
            {
                return;
            }

            _state = value;
            OnStateChanged?.Invoke(this, value);
        }
    }

    /// <summary>The descriptor the window was opened with; null before <see cref="SetData"/> and after <see cref="Remove"/>.</summary>
    public ViewData? Data => _data;

    ViewData IDataReceiver<ViewData>.Data => _data!;

    public virtual void SetData(ViewData viewData)
    {
        _data = viewData;
    }

    public virtual void Show()
    {
        if (State == ViewState.Shown)
        {
            return;
        }

        // The event comes before the window is visible, so listeners can arrange the screen first.
        State = ViewState.Shown;
        GameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        if (State == ViewState.Hidden)
        {
            return;
        }

        GameObject.SetActive(false);
        if (WindowPoolFactory is { } pool)
        {
            // Queued before the event, so a listener that asks the pool again gets this very window.
            pool.Retrieve(this, _data!.Original);
            State = ViewState.Hidden;
        }
        else
        {
            State = ViewState.Hidden;
            World.DestroyImmediate(GameObject);
        }
    }

    /// <summary>Discards the window for good: never back to a pool.</summary>
    public void Remove()
    {
        State = ViewState.Hidden;
        World.DestroyImmediate(GameObject);
        _data = null;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        State = ViewState.None;
    }
}
