namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// A designer-filled configuration asset: a JSON file of the content pack read into its class. Other
/// assets and scene components refer to it by its id (its path in the pack without ".json").
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The asset's id in the content pack, or empty for an asset written inline in another one.</summary>
    public string AssetId { get; internal set; } = string.Empty;

    public string Name => AssetId.Length == 0 ? GetType().Name : System.IO.Path.GetFileName(AssetId);

    /// <summary>
    /// Called once the asset and everything it refers to is loaded. Report each problem through
    /// <paramref name="check"/>; start-up stops on the first.
    /// </summary>
    public virtual void Validate(ContentCheck check)
    {
    }

    public override string ToString() => GetType().Name;
}
