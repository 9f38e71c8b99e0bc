namespace Tolv.Foundation;

/// <summary>Marker of records that views receive.</summary>
public interface IDataProvider
{
}
