namespace Tolv.Pelk.Framework.Notifications;

/// <summary>What a notification shows: a text key, an icon, and who asked for it.</summary>
public readonly record struct NotificationData(string LocalizedId, string VisualSprite, object Requester);
