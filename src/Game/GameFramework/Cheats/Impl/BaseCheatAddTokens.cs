using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>A token grant of the cheat panel offering one kind of the wallet's tokens (see <see cref="Options"/>).</summary>
public abstract class BaseCheatAddTokens : BaseAutoInjectableComponent
{
    [SerializeField] private Button _btnCommand = null!;
    [SerializeField] private Dropdown _dropdown = null!;
    [SerializeField] private InputField _inputFieldCount = null!;

    private IWalletManager? _walletManager;
    private TokenGrant? _grant;

    public IWalletManager? WalletManager => _walletManager;

    /// <summary>The token ids offered, in the order the wallet lists them.</summary>
    public abstract IEnumerable<string> Options { get; }

    public void Resolve(IWalletManager walletManager) => _walletManager = walletManager;

    public void Send() => _grant?.Send();

    protected override void Start()
    {
        _grant = new TokenGrant(_btnCommand, _dropdown, _inputFieldCount, () => _walletManager);
        _grant.Start(_walletManager is null ? Array.Empty<string>() : Options);
    }

    protected override void OnDestroy() => _grant?.Stop();
}
