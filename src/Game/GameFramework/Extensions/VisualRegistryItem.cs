namespace Tolv.Pelk.GameFramework.Extensions;

/// <summary>A token's icon and its variants. Sprites are image paths in the content pack.</summary>
[Serializable]
public struct VisualRegistryItem
{
    public string DefaultSprite;
    public Dictionary<string, string>? SpecificSprites;

    public VisualRegistryItem(string defaultSprite, Dictionary<string, string>? specificSprites)
    {
        DefaultSprite = defaultSprite;
        SpecificSprites = specificSprites;
    }
}
