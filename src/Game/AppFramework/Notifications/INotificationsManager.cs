namespace Tolv.Pelk.Framework.Notifications;

/// <summary>
/// Shows in-game notifications one at a time, in the order they were requested, and only while no
/// window is open and notifications are not locked.
/// </summary>
public interface INotificationsManager : IDisposable
{
    /// <summary>Queues the notification; it shows as soon as nothing holds it back.</summary>
    void RequestNotification(INotification notification);

    /// <summary>Drops every waiting notification of that requester (the same object); one on screen finishes showing.</summary>
    void RemoveNotification(object requester);

    /// <summary>Holds notifications back (true) or lets them show again (false).</summary>
    void SetLock(bool value);
}
