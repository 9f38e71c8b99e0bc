/*
 * ConditionFactory picks a condition class by this value; None and Quest throw.
 */
namespace Tolv.Pelk.GameFramework.Quests;

public enum ConditionType
{
    None = 0,
    Quest = 1,
    Building = 2,
    Collect = 3,
    Spend = 4,
    Reach = 5,
}
