namespace Tolv.Pelk.Framework.Network;

/// <summary>
/// A request's life: created (<see cref="RequestState.None"/>), queued (<see cref="RequestState.InProgress"/>
/// once an awaiter holds it), then completed or failed by the response its awaiter receives, after which
/// its handlers are dropped.
/// </summary>
public abstract class BaseRequest : IRequest, IDisposable
{
    private readonly IRequestData _requestData;
    private RequestState _requestState;

    protected BaseRequest(IRequestData data)
    {
        _requestData = data;
    }

    public event Action<IResponse?>? OnComplete;

    public event Action<IResponse?>? OnFail;

    public IRequestData GetRequestData() => _requestData;

    public RequestState GetRequestState() => _requestState;

    public void SetAwaiter(IRequestAwaiter awaiter)
    {
        _requestState = RequestState.InProgress;
        awaiter.OnComplete += OnResponse;
    }

    /// <summary>Whether the response fails the request: unless there is one and it says success.</summary>
    protected virtual bool CheckForFail(IResponse? response) => response is null || response.GetOpCode() != OpCode.Success;

    public virtual void Dispose()
    {
        OnComplete = null;
        OnFail = null;
    }

    private void OnResponse(IResponse? response)
    {
        try
        {
            if (CheckForFail(response))
            {
                OnFail?.Invoke(response);
                _requestState = RequestState.Fail;
            }
            else
            {
                _requestState = RequestState.Success;
                OnComplete?.Invoke(response);
            }
        }
        finally
        {
            Dispose();
        }
    }
}
