namespace Tolv.Pelk.Signals;

/// <summary>Marker of the signal payload classes.</summary>
public interface ISignal
{
}
