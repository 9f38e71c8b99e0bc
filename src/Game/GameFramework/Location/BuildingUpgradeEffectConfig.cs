/*
 * Finds a level's gloss effect by using the level as an array index. A level outside the array, or
 * one whose entry is null, simply has no effect.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.Fx;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The gloss effect each building level plays when it is reached; entry L belongs to level L.</summary>
public sealed class BuildingUpgradeEffectConfig : ConfigAsset
{
    [SerializeField] private BaseEffect?[] _buildingUpgradeGlossEffects = Array.Empty<BaseEffect?>();

    public IReadOnlyList<BaseEffect?> BuildingUpgradeGlossEffects => _buildingUpgradeGlossEffects;

    public bool TryGetEffect(int level, out BaseEffect effect)
    {
        // On false the out value is null despite its non-null type, so test the result first.
        effect = null!;
        if (level < 0 || level >= _buildingUpgradeGlossEffects.Length || _buildingUpgradeGlossEffects[level] is not { } found)
        {
            return false;
        }

        effect = found;
        return true;
    }

    public override void Validate(ContentCheck check) => check.NotNull(_buildingUpgradeGlossEffects, "$._buildingUpgradeGlossEffects");
}
