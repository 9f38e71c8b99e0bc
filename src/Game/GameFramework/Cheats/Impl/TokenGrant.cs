using System.Globalization;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>
/// What a token grant of the cheat panel does with its controls: the drop-down offers the token ids, and
/// the button grants the amount typed (a negative amount is a cost, which the wallet may refuse) of the
/// token shown; an amount that is not a whole number grants nothing.
/// </summary>
internal sealed class TokenGrant
{
    private readonly Button _button;
    private readonly Dropdown _dropdown;
    private readonly InputField _amount;
    private readonly Func<IWalletManager?> _wallet;

    public TokenGrant(Button button, Dropdown dropdown, InputField amount, Func<IWalletManager?> wallet)
    {
        _button = button;
        _dropdown = dropdown;
        _amount = amount;
        _wallet = wallet;
    }

    public void Start(IEnumerable<string> options)
    {
        _button.OnClick.AddListener(Send);
        _dropdown.AddOptions(options);
    }

    public void Send()
    {
        if (_wallet() is not { } wallet
            || !int.TryParse(_amount.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)
            || _dropdown.CaptionText is not { } caption)
        {
            return;
        }

        wallet.CreateAndExecuteTransaction(new TokenValue(caption.Text, amount));
    }

    public void Stop() => _button.OnClick.RemoveListener(Send);
}
