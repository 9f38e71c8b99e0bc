/*
 * Finds the label on its own object at Start and subscribes it to the wallet's observable balance
 * until it is destroyed. Resolve has to run before Start, which subscribes only once.
 */
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Wallet.Impl;

/// <summary>Shows one token's balance in the label of its own object, kept up to date.</summary>
public class WalletItemCounterView : BaseAutoInjectableMonoComponent
{
    [SerializeField, TokenId] private string _tokenId = string.Empty;

    private readonly CompositeDisposable _subscriptions = new();
    private Label? _txtCounter;
    private IWalletManager? _walletManager;

    /// <summary>The token whose balance it shows.</summary>
    public string TokenId => _tokenId;

    public void Resolve(IWalletManager walletManager)
    {
        _walletManager = walletManager;
    }

    protected override void Start()
    {
        base.Start();
        _txtCounter = GetComponent<Label>();
        if (_walletManager is null)
        {
            return;
        }

        // Subscribing delivers the current balance at once, so the label is filled without waiting
        // for a change. An id the wallet does not know throws KeyNotFoundException.
        _walletManager.GetReactiveValueForTokenId(_tokenId)
            .Subscribe(value =>
            {
                if (_txtCounter is not null)
                {
                    _txtCounter.Text = NumberText.Of(value);
                }
            })
            .AddTo(_subscriptions);
    }

    protected override void OnDestroy()
    {
        // The wallet's observable can outlive this view and would otherwise keep calling it.
        _subscriptions.Dispose();
        base.OnDestroy();
    }
}
