using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The villager working at a building, when it has one: it crafts while the building crafts and cheers its completed levels.</summary>
public sealed partial class Building
{
    public const string CompleteBuildingTrigger = "CompleteBuilding";

    [SerializeField] private NpcBehaviourController? _npcBehaviourController;

    public NpcBehaviourController? Npc => _npcBehaviourController;

    /// <summary>The villager's crafting pose follows whether a recipe is in progress.</summary>
    private void SyncNpcCraftingPose()
    {
        if (_npcBehaviourController is not { } npc)
        {
            return;
        }

        var crafting = _crafting?.Current is not null;
        if (crafting && !npc.IsCrafting)
        {
            npc.StartBuilding();
        }
        else if (!crafting && npc.IsCrafting)
        {
            npc.StopCraft();
        }
    }
}
