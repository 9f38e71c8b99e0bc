using System.Numerics;
using Tolv.Foundation;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>A list item showing one record that reports a click with a world position.</summary>
public interface IClickedDataReceiver<T> : IDataReceiver<T>
{
    event Action<IClickedDataReceiver<T>, Vector3>? OnClick;
}
