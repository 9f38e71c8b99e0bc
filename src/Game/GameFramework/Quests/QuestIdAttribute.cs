namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>Marks a designer field that holds quest ids.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class QuestIdAttribute : Attribute
{
}
