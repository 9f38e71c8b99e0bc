namespace Tolv.Foundation;

/// <summary>A view that shows one record.</summary>
public interface IDataReceiver<T> : IDataProvider
{
    T Data { get; }

    void SetData(T data);
}
