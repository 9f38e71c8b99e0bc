using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Wallet.Impl;

/// <summary>
/// A live list of wallet balances for test scenes: a line appears for a token the first time its balance
/// changes, and from then on follows the balance.
/// </summary>
public sealed class TestWalletInfo : BaseAutoInjectableComponent
{
    [SerializeField] private TestWalletInfoItem _item = null!;

    private readonly Dictionary<string, ReadOnlyReactiveProperty<int>> _observables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TestWalletInfoItem> _items = new(StringComparer.Ordinal);
    private IWalletManager? _walletManager;

    /// <summary>The lines shown, by token id.</summary>
    public IReadOnlyDictionary<string, TestWalletInfoItem> Items => _items;

    public void Resolve(IWalletManager walletManager) => _walletManager = walletManager;

    protected override void Start()
    {
        if (_walletManager is not null)
        {
            _walletManager.OnChangeTokenValue += OnChangeTokenValue;
        }
    }

    protected override void OnDestroy()
    {
        if (_walletManager is not null)
        {
            _walletManager.OnChangeTokenValue -= OnChangeTokenValue;
        }

        _observables.Clear();
        _items.Clear();
    }

    private void OnChangeTokenValue(TokenValue change)
    {
        var id = change.ItemId;
        if (_items.ContainsKey(id) || _walletManager is null)
        {
            return;
        }

        var item = World.Instantiate(_item, Transform);
        item.GameObject.SetActive(true);
        item.SetName(id);
        var balance = _walletManager.GetReactiveValueForTokenId(id);
        _observables[id] = balance;
        _items[id] = item;
        var subscription = balance.Subscribe(item.UpdateValue);
        item.DestroyCancellationToken.Register(subscription.Dispose);
    }
}
