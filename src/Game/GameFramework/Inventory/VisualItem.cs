/*
 * Keeps an id, its visual and its text keys in one flat entry; IsEmpty looks at Id alone.
 */
namespace Tolv.Pelk.GameFramework.Inventory;

[Serializable]
public struct VisualItem
{
    public string Id;
    public string VisualValue;
    public string LocalizationNameKey;
    public string LocalizationHintKey;

    public readonly bool IsEmpty => string.IsNullOrEmpty(Id);
}
