using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>A tool an operation can use.</summary>
public sealed class OperationInstrument
{
    [SerializeField, InstrumentId] private string _id = string.Empty;
    [SerializeField] private bool _isPurchasableOnNoTool;

    public OperationInstrument()
    {
    }

    public OperationInstrument(string id, bool isPurchasableOnNoTool)
    {
        _id = id;
        _isPurchasableOnNoTool = isPurchasableOnNoTool;
    }

    /// <summary>The tool's token id.</summary>
    public string Id => _id;

    /// <summary>Offered in the no-tool popup when the player has none of the operation's tools.</summary>
    public bool IsPurchasableOnNoTool => _isPurchasableOnNoTool;
}
