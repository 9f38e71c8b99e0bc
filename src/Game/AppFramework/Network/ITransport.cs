namespace Tolv.Pelk.Framework.Network;

/// <summary>Carries a request to whoever serves it and brings back the response.</summary>
public interface ITransport
{
    Task<IResponse?> SendAsync(IRequest request);
}
