/*
 * Maps a quest record to its running quest by the record's class, and throws for a class it does
 * not know. All quests share one ConditionFactory, which holds only the two managers and no state
 * of a particular quest.
 */
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Makes the running quest for a quest record.</summary>
public sealed class QuestFactory
{
    private readonly IWalletManager _walletManager;
    private readonly ConditionFactory _conditionFactory;

    public QuestFactory(IWalletManager walletManager, ILocationManager locationManager)
    {
        _walletManager = walletManager;
        _conditionFactory = new ConditionFactory(walletManager, locationManager);
    }

    public IQuest Create(IQuestData data) => data switch
    {
        BuildingQuestData building => new BuildingQuest(building, _conditionFactory, _walletManager),
        _ => throw new InvalidOperationException(string.Format("Unknown type [{0}] for questData", data.GetType().Name)),
    };
}
