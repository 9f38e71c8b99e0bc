namespace Tolv.Pelk.Framework.Network;

/// <summary>Serves requests: null when there is nothing to answer with.</summary>
public interface IRequestsHandler
{
    Task<IResponse?> HandleAsync(IRequest request);
}
