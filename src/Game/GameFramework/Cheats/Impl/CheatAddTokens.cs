/*
 * Offers the wallet's whole TokenKeys list in a drop-down and leaves reading the amount and
 * granting to a TokenGrant. Resolve must come before Start, because the list is filled once there;
 * with no wallet it stays empty.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>Grants any token of the wallet: the grant of <see cref="BaseCheatAddTokens"/> over every token id.</summary>
public sealed class CheatAddTokens : BaseAutoInjectableComponent
{
    [SerializeField] private Button _btnCommand = null!;
    [SerializeField] private Dropdown _dropdown = null!;
    [SerializeField] private InputField _inputFieldCount = null!;

    private IWalletManager? _walletManager;
    private TokenGrant? _grant;

    public void Resolve(IWalletManager walletManager) => _walletManager = walletManager;

    public void Send() => _grant?.Send();

    protected override void Start()
    {
        // The wallet is passed as a function, so each click reads the field's current value.
        _grant = new TokenGrant(_btnCommand, _dropdown, _inputFieldCount, () => _walletManager);
        _grant.Start(_walletManager?.TokenKeys ?? (IEnumerable<string>)Array.Empty<string>());
    }

    protected override void OnDestroy() => _grant?.Stop();
}
