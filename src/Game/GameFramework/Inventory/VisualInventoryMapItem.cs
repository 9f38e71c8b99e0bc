/*
 * Ties an id to its visual value; a default entry has no Id and so counts as empty.
 */
namespace Tolv.Pelk.GameFramework.Inventory;

[Serializable]
public struct VisualInventoryMapItem
{
    public string Id;
    public VisualInterpretationValue VisualValue;

    public readonly bool IsEmpty => string.IsNullOrEmpty(Id);
}
