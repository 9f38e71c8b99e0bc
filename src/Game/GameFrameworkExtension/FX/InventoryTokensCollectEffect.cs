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

        // The image and the icon come before the lock: a token without a visual must not hold the element.
        var registry = _visualRegistry ?? throw new InvalidOperationException($"#FX# {GameObject.Name} has no visual registry for the icon of {id}");
        var sprite = registry.GetView(id);
        var icon = CreateIcon(flyTokenEffectSignal.StartPosition);
        icon.SetIcon(sprite);
        Launch(icon);
    }

    /// <summary>The registry the icons are taken from (checked at start against every token the player can gain).</summary>
    public VisualRegistry? VisualRegistry => _visualRegistry;
}
