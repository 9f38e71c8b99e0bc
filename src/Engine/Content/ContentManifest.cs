using System.Text.Json;

namespace Tolv.Pelk.Engine.Content;

/// <summary>The pack's "pack.json": its name and the scene the game starts in.</summary>
public sealed class ContentManifest
{
    public string Name { get; init; } = string.Empty;

    public string StartScene { get; init; } = string.Empty;

    /// <summary>The UI font, a TTF file of the pack.</summary>
    public string Font { get; init; } = string.Empty;

    public static ContentManifest Load(ContentPack pack)
    {
        ContentManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<ContentManifest>(pack.ReadText(ContentPack.ManifestFile), new JsonSerializerOptions
            {
                PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
                UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            });
        }
        catch (JsonException e)
        {
            throw new ContentException(ContentPack.ManifestFile, e.Path ?? "$", AssetDatabase.CleanMessage(e.Message), e);
        }

        if (manifest is null || string.IsNullOrEmpty(manifest.StartScene))
        {
            throw new ContentException(ContentPack.ManifestFile, "$.startScene", "must name the scene the game starts in");
        }

        return manifest;
    }
}
