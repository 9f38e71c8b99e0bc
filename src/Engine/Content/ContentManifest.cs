/*
 * Reads the pack's manifest and refuses it unless every member is known and well formed. Load
 * takes the parsed document from ContentPack, walks its members once, then tests the start scene
 * and the font, so a ContentManifest it returns has passed these checks. Each check that fails
 * throws a ContentException naming the manifest and the member's path.
 */
using System.Text.Json;

namespace Tolv.Pelk.Engine.Content;

/// <summary>The pack's "pack.json": its name, the scene the game starts in and the UI font.</summary>
public sealed class ContentManifest
{
    public string Name { get; init; } = string.Empty;

    public string StartScene { get; init; } = string.Empty;

    /// <summary>The UI font, a TTF file of the pack (none: the built-in font).</summary>
    public string Font { get; init; } = string.Empty;

    public static ContentManifest Load(ContentPack pack)
    {
        const string file = ContentPack.ManifestFile;
        using var document = pack.ParseJson(file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, "$", "the manifest is an object with \"name\", \"startScene\" and \"font\"");
        }

        string name = string.Empty, startScene = string.Empty, font = string.Empty;
        foreach (var member in root.EnumerateObject())
        {
            var path = "$." + member.Name;
            // Null stands for a value that is not text, JSON null included, and each case below
            // turns it into a fault. GetString returns a string of its own, so it outlives the
            // document, which is disposed on return.
            var text = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : null;
            switch (member.Name)
            {
                case "name":
                    name = text ?? throw new ContentException(file, path, "is text");
                    break;
                case "startScene":
                    startScene = text ?? throw new ContentException(file, path, "is text");
                    break;
                case "font":
                    font = text ?? throw new ContentException(file, path, "is text");
                    break;
                default:
                    throw new ContentException(file, path, "the manifest has no member of this name");
            }
        }

        // Catches a missing member as well as an empty text, since both leave the initial empty
        // string. A missing name or font is accepted.
        if (startScene.Length == 0)
        {
            throw new ContentException(file, "$.startScene", "must name the scene the game starts in");
        }

        if (font.Length > 0 && AssetDatabase.MissingFileProblem(pack, font) is { } problem)
        {
            throw new ContentException(file, "$.font", problem);
        }

        return new ContentManifest { Name = name, StartScene = startScene, Font = font };
    }
}
