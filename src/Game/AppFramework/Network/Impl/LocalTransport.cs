namespace Tolv.Pelk.Framework.Network.Impl;

/// <summary>The only transport: the requests are served on the device by the local handler.</summary>
public sealed class LocalTransport : ITransport
{
    private readonly IRequestsHandler _localRequestsHandler;

    public LocalTransport(IRequestsHandler localRequestsHandler)
    {
        _localRequestsHandler = localRequestsHandler;
    }

    public async Task<IResponse?> SendAsync(IRequest request) => await _localRequestsHandler.HandleAsync(request);
}
