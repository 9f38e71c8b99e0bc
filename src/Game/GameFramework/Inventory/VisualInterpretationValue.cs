/*
 * Groups a visual with its two localization keys; a default value leaves all three null.
 */
namespace Tolv.Pelk.GameFramework.Inventory;

[Serializable]
public struct VisualInterpretationValue
{
    public string Visual;
    public string LocalizationNameKey;
    public string LocalizationHintKey;
}
