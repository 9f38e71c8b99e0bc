/*
 * Ties a queued request to its response: the request subscribes to OnComplete during construction,
 * and ReceiveResponse raises it. After Dispose, GetRequest throws and a response reaches nobody.
 */
namespace Tolv.Pelk.Framework.Network.Impl;

public sealed class RequestAwaiter : IRequestAwaiter, IDisposable
{
    private IRequest? _request;

    /// <summary>Holds the request and puts it in progress.</summary>
    public RequestAwaiter(IRequest request)
    {
        _request = request;
        request.SetAwaiter(this);
    }

    public event Action<IResponse?>? OnComplete;

    public IRequest GetRequest() => _request ?? throw new ObjectDisposedException(nameof(RequestAwaiter));

    public void ReceiveResponse(IResponse? response) => OnComplete?.Invoke(response);

    public void Dispose()
    {
        _request = null;
        OnComplete = null;
    }
}
