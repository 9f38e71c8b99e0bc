using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFrameworkExtension.FX;

/// <summary>The inventory button's target: any token that takes inventory slots flies here with its own icon.</summary>
public sealed class InventoryTokensCollectEffect : TokenCollectEffect
{
    [SerializeField] private VisualRegistry? _visualRegistry;

    private IReadOnlySet<string> _inventoryTokenIds = new HashSet<string>();

    public void Resolve(IWalletManager walletManager) => _inventoryTokenIds = walletManager.Inventories;

    public override void PlayCollectEffect(PlayFlyTokenEffectSignal flyTokenEffectSignal)
    {
        var id = flyTokenEffectSignal.Token.ItemId;
        if (id is null || !_inventoryTokenIds.Contains(id))
        {
            return;
        }

        LockHudElement();
        var icon = CreateIcon(flyTokenEffectSignal.StartPosition);
        icon.SetIcon(_visualRegistry!.GetView(id));
        icon.Play();
    }
}
