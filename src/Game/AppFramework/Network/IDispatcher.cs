namespace Tolv.Pelk.Framework.Network;

/// <summary>The request layer's dispatcher role: what the network service is also bound as.</summary>
public interface IDispatcher
{
}
