using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.GameFramework.Extensions;

/// <summary>The icon of every visible token, with optional variants under further ids.</summary>
public class VisualRegistry : ConfigAsset
{
    [SerializeField] private Dictionary<string, VisualRegistryItem> _visual = new(StringComparer.Ordinal);

    public static VisualRegistry Create(Dictionary<string, VisualRegistryItem> visual) => new() { _visual = visual };

    public string GetView(string id, string? specificId = null)
    {
        if (id is null || !_visual.TryGetValue(id, out var item))
        {
            throw new KeyNotFoundException("No visual for item " + id);
        }

        if (!string.IsNullOrEmpty(specificId))
        {
            if (item.SpecificSprites is not null && item.SpecificSprites.TryGetValue(specificId, out var specific))
            {
                return specific;
            }

            Log.Warning("specific Id [" + specificId + "] not found or not set up, using default sprite for it " + id);
        }

        return item.DefaultSprite;
    }

    /// <summary>The default icon of the id; false when the registry has none.</summary>
    public bool TryGetView(string id, out string sprite)
    {
        if (id is not null && _visual.TryGetValue(id, out var item) && !string.IsNullOrEmpty(item.DefaultSprite))
        {
            sprite = item.DefaultSprite;
            return true;
        }

        sprite = string.Empty;
        return false;
    }

    /// <summary>
    /// Fails, naming this registry's file and every one of <paramref name="tokenIds"/> it has no visual
    /// for; <paramref name="why"/> says why those tokens need one.
    /// </summary>
    public void CheckCovers(IEnumerable<string> tokenIds, string why)
    {
        var missing = tokenIds.Where(id => !_visual.ContainsKey(id)).Distinct(StringComparer.Ordinal).ToArray();
        if (missing.Length > 0)
        {
            var file = AssetId.Length > 0 ? AssetDatabase.FileOf(AssetId) : "a visual registry built in code";
            new ContentCheck(file).Fail("$._visual", $"has no visual for {string.Join(", ", missing.Select(id => $"'{id}'"))}: {why}");
        }
    }

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_visual, "$._visual");
        foreach (var (id, item) in _visual)
        {
            check.NotEmpty(item.DefaultSprite, $"$._visual.{id}.DefaultSprite");
        }
    }
}
