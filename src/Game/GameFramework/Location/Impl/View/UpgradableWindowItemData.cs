namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>What one requirement item of the upgrade window shows.</summary>
public readonly record struct UpgradableWindowItemData(
    UpgradableBuildingWindow Window,
    string Counter,
    string Visual,
    string ItemId,
    bool IsEnoughResources);
