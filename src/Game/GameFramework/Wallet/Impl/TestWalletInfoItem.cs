using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Wallet.Impl;

/// <summary>One line of the test wallet list: a token id and its balance.</summary>
public sealed class TestWalletInfoItem : Component
{
    [SerializeField] private Label _txtName = null!;
    [SerializeField] private Label _txtValue = null!;

    public string TokenId => _txtName.Text;

    public string Value => _txtValue.Text;

    public void SetName(string name) => _txtName.Text = name;

    public void UpdateValue(int newValue) => _txtValue.Text = newValue.ToString(CultureInfo.InvariantCulture);
}
