/*
 * Show borrows a popup from the UI manager, fills it and listens to its state. The Hidden state is
 * what raises OnComplete, whether the banner hid by itself or through RemoveToPool. Dispose only
 * stops listening, so a notification disposed with its banner still out leaves the banner showing
 * and does not complete.
 */
using Tolv.Pelk.Framework.Location.Impl.View;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Location.Impl.Notifications;

/// <summary>A finished craft as an in-game notification: it shows its banner once and completes when the banner has hidden.</summary>
public sealed class CraftNotification : INotification
{
    private readonly IUiManager _uiManager;
    private readonly ViewData _viewData;
    private readonly NotificationData _data;
    private readonly object _requester;
    private CraftNotificationPopup? _window;

    public CraftNotification(IUiManager uiManager, ViewData viewData, NotificationData data)
    {
        _uiManager = uiManager;
        _viewData = viewData;
        _data = data;
        _requester = data.Requester;
    }

    public event Action<INotification>? OnComplete;

    public object Requester => _requester;

    public NotificationData Data => _data;

    public void Show()
    {
        _window = _uiManager.GetWindow<CraftNotificationPopup>(_viewData);
        _window.SetData(_data);
        // Attached before Show, so that a state change raised during Show is not missed.
        _window.OnStateChanged += OnWindowStateChanged;
        _window.Show();
    }

    /// <summary>A banner still out is hidden, which gives it back to the window pool.</summary>
    public void RemoveToPool()
    {
        if (_window is { } window && window.State != ViewState.Hidden)
        {
            window.Hide();
        }
    }

    public void Dispose()
    {
        if (_window is not null)
        {
            _window.OnStateChanged -= OnWindowStateChanged;
        }
    }

    private void OnWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state != ViewState.Hidden)
        {
            return;
        }

        // Detached first, because a pooled window can be shown again for another notification,
        // whose hiding must not complete this one.
        window.OnStateChanged -= OnWindowStateChanged;
        // Cleared before the event, so a RemoveToPool or Dispose called from a handler finds
        // nothing left to do.
        _window = null;
        OnComplete?.Invoke(this);
    }
}
