namespace Tolv.Foundation;

/// <summary>A view that shows one string.</summary>
public interface IDataReceiver : IDataProvider
{
    string Data { get; }

    void SetData(string data);
}
