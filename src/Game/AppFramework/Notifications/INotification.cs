namespace Tolv.Pelk.Framework.Notifications;

/// <summary>A notification that shows itself when the notifications manager lets it, and reports when it is done.</summary>
public interface INotification : IDisposable
{
    /// <summary>Raised once, with the notification itself, when it has finished showing.</summary>
    event Action<INotification> OnComplete;

    /// <summary>Who asked for it; <see cref="INotificationsManager.RemoveNotification"/> drops by this.</summary>
    object Requester { get; }

    void Show();

    /// <summary>Gives its visual back to its pool when it still holds one.</summary>
    void RemoveToPool();
}
