using Tolv.Foundation;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>A list item that keeps the string it was given.</summary>
public sealed class TestStringItem : Component, IDataReceiver
{
    public string Data { get; private set; } = string.Empty;

    public void SetData(string data) => Data = data;
}
