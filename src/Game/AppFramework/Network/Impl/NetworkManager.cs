using R3;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Engine.Tasks;

namespace Tolv.Pelk.Framework.Network.Impl;

/// <summary>
/// The request layer's service. Its sender loop runs from construction until disposal, once a frame in
/// the update phase: when no request is being served it takes the oldest queued one and sends it; the
/// response completes the request, and the next one is taken in a later frame. A transport or handler
/// that throws fails only its own request, with an <see cref="ErrorResponse"/> carrying the reason.
/// </summary>
/// <remarks>
/// The loop is a frame work item rather than an awaited next frame, so an idle frame costs nothing and
/// allocates nothing.
/// </remarks>
public sealed class NetworkManager : INetworkManager, IDispatcher, IFrameRunnerWorkItem
{
    private readonly ITransport _transport;
    private readonly Queue<RequestAwaiter> _requests = new();
    private CancellationTokenSource? _token = new();
    private bool _isSending;

    public NetworkManager(ITextFileStore files, DataFolder dataFolder, FrameTimers timers)
    {
        _transport = new LocalTransport(new LocalRequestsHandler(files, dataFolder));
        timers.Frames.Register(this);
    }

    /// <summary>Requests queued and not yet taken.</summary>
    public int Queued => _requests.Count;

    public void SendRequest(IRequest request) => _requests.Enqueue(new RequestAwaiter(request));

    public void Dispose()
    {
        _token?.Cancel();
        _token?.Dispose();
        _token = null;
    }

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (_token is null)
        {
            return false;
        }

        if (!_isSending && _requests.TryDequeue(out var awaiter))
        {
            Send(awaiter).Forget();
        }

        return true;
    }

    private async Task Send(RequestAwaiter awaiter)
    {
        _isSending = true;
        IResponse? response;
        var request = awaiter.GetRequest();
        try
        {
            response = await _transport.SendAsync(request);
        }
        catch (Exception e)
        {
            var code = request.GetRequestData().GetOpCode();
            Log.Error($"#NetworkManager# the {code} request failed: {e.Message}");
            response = new ErrorResponse(OpCode.Error, e.Message);
        }
        finally
        {
            _isSending = false;
        }

        try
        {
            awaiter.ReceiveResponse(response);
        }
        finally
        {
            awaiter.Dispose();
        }
    }
}
