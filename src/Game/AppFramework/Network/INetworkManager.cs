namespace Tolv.Pelk.Framework.Network;

/// <summary>
/// Sends requests one at a time, in the order they were given, at most one taken per frame; each
/// completes (or fails) through its own events.
/// </summary>
public interface INetworkManager : IDisposable
{
    void SendRequest(IRequest request);
}
