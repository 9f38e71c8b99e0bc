namespace Tolv.Foundation;

/// <summary>Marker of plain data records.</summary>
public interface IData
{
}
