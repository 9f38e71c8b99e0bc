namespace Tolv.Pelk.Framework.Network;

/// <summary>Holds a queued request until its response arrives, and hands the response to it.</summary>
public interface IRequestAwaiter
{
    event Action<IResponse?> OnComplete;

    IRequest GetRequest();

    void ReceiveResponse(IResponse? response);
}
