namespace Tolv.Pelk.Framework.Network;

public enum RequestState
{
    /// <summary>Created, not sent.</summary>
    None = 0,

    /// <summary>Queued for sending, or being served.</summary>
    InProgress = 1,
    Success = 2,
    Fail = 3,
}
