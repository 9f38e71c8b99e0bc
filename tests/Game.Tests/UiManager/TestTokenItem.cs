using Tolv.Foundation;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>A list item that keeps the token it was given.</summary>
public sealed class TestTokenItem : Component, IDataReceiver<TokenValue>
{
    public TokenValue Data { get; private set; }

    public void SetData(TokenValue data) => Data = data;
}
