using System.Numerics;
using Tolv.Foundation;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>A list item showing one string that reports a click with a world position.</summary>
public interface IClickedDataReceiver : IDataReceiver
{
    event Action<IClickedDataReceiver, Vector3>? OnClick;
}
