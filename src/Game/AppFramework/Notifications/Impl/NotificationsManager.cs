using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Framework.Notifications.Impl;

/// <summary>
/// The waiting queue of notifications. A show attempt runs when one is requested, when the lock is
/// released, when the any-window-open flag changes and when the one on screen completes; it shows the
/// first waiting notification when none is on screen, no window is open and nothing is locked. Opening a
/// window or locking never interrupts the notification on screen; they only delay the next one.
/// A completing notification leaves the queue itself, whatever else was removed meanwhile.
/// </summary>
public sealed class NotificationsManager : INotificationsManager, IInitializable
{
    private readonly IUiManager _uiManager;
    private readonly List<INotification> _notificationList = new();
    private IDisposable? _uiManagerFreeSubscription;
    private bool _anyWindowOpened;
    private bool _isNotificationsLocked;
    private INotification? _currentNotification;

    public NotificationsManager(IUiManager uiManager) => _uiManager = uiManager;

    /// <summary>The notification on screen, or none.</summary>
    public INotification? CurrentNotification => _currentNotification;

    /// <summary>The notifications waiting, first requested first (the one on screen among them until it completes).</summary>
    public IReadOnlyList<INotification> Waiting => _notificationList;

    public bool IsLocked => _isNotificationsLocked;

    public void Initialize() => _uiManagerFreeSubscription = _uiManager.IsAnyWindowOpened.Subscribe(TryShow);

    public void RequestNotification(INotification notification)
    {
        _notificationList.Add(notification);
        TryShow(_anyWindowOpened);
    }

    public void RemoveNotification(object requester)
    {
        // The one on screen stays until it completes; only waiting ones go.
        _notificationList.RemoveAll(n => ReferenceEquals(n.Requester, requester) && !ReferenceEquals(n, _currentNotification));
    }

    public void SetLock(bool value)
    {
        _isNotificationsLocked = value;
        if (!value)
        {
            TryShow(_anyWindowOpened);
        }
    }

    public void Dispose()
    {
        _uiManagerFreeSubscription?.Dispose();
        _uiManagerFreeSubscription = null;
        if (_currentNotification is { } current)
        {
            current.OnComplete -= OnNotificationComplete;
            current.Dispose();
            _currentNotification = null;
        }

        _notificationList.Clear();
    }

    private void TryShow(bool anyWindowOpened)
    {
        _anyWindowOpened = anyWindowOpened;
        if (_currentNotification is not null || anyWindowOpened || _notificationList.Count == 0 || _isNotificationsLocked)
        {
            return;
        }

        var next = _notificationList[0];
        _currentNotification = next;
        next.OnComplete += OnNotificationComplete;
        next.Show();
    }

    private void OnNotificationComplete(INotification notification)
    {
        notification.OnComplete -= OnNotificationComplete;
        _notificationList.Remove(notification);
        if (ReferenceEquals(_currentNotification, notification))
        {
            _currentNotification = null;
        }

        TryShow(_anyWindowOpened);
    }
}
