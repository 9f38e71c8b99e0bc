/*
 * Pins the JSON form of ModulesData, an ordered map of part names to part texts, in both
 * directions. One table of pairs and exact documents drives both the writing and the reading
 * theory, so a row added there is checked both ways. The other tests fix the edges: text that is
 * no object yields a null map, an empty object an empty map, and a string that cannot be decoded
 * throws FormatException.
 */
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Tests.SaveManager;

public class ModulesDataTests
{
    private static OrderedDictionary<string, string> Map(params (string Key, string Text)[] entries)
    {
        // Add throws on a repeated key, so a row that names a part twice fails here instead of
        // losing a text.
        var map = new OrderedDictionary<string, string>();
        foreach (var (key, text) in entries)
        {
            map.Add(key, text);
        }

        return map;
    }

    /// <summary>
    /// Each row holds names and texts in turn, so its length must be even: B, 2, A, 1 becomes B=2
    /// then A=1, which a writer that sorted its keys would fail. In the Edges row the space and ~
    /// stay plain while U+007F is escaped; in the Wide row the emoji becomes two surrogate escapes.
    /// </summary>
    public static TheoryData<string[], string> Documents => new()
    {
        { new string[0], "{}" },
        { new[] { "AudioSave", "{\"IsDisabledMusic\":true}" }, "{\"AudioSave\":\"{\\\"IsDisabledMusic\\\":true}\"}" },
        { new[] { "B", "2", "A", "1" }, "{\"B\":\"2\",\"A\":\"1\"}" },
        { new[] { "Path", "a\\b/c" }, "{\"Path\":\"a\\\\b/c\"}" },
        { new[] { "Controls", "\b\f\n\r\t" }, "{\"Controls\":\"\\b\\f\\n\\r\\t\"}" },
        { new[] { "Low", "\u0000\u0001\u001f" }, "{\"Low\":\"\\u0000\\u0001\\u001f\"}" },
        { new[] { "Edges", " ~\u007f" }, "{\"Edges\":\" ~\\u007f\"}" },
        { new[] { "Wide", "é日😀" }, "{\"Wide\":\"\\u00e9\\u65e5\\ud83d\\ude00\"}" },
        { new[] { "Näme", "x" }, "{\"N\\u00e4me\":\"x\"}" },
        { new[] { "Nested", "{\"Text\":\"say \\\"hi\\\"\\n\"}" }, "{\"Nested\":\"{\\\"Text\\\":\\\"say \\\\\\\"hi\\\\\\\"\\\\n\\\"}\"}" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void WritesTheExactDocument(string[] pairs, string expected)
    {
        var map = Map(pairs.Chunk(2).Select(p => (p[0], p[1])).ToArray());

        Assert.Equal(expected, new ModulesData(map).ToJson());
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void DocumentReadsBackWithKeysOrderAndTexts(string[] pairs, string expected)
    {
        var back = ModulesData.FromJson(expected);

        Assert.NotNull(back.SaveParts);
        // Compared as sequences, so the order of the pairs counts as well as their contents.
        Assert.Equal(pairs.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1])), back.SaveParts);
    }

    [Fact]
    public void DocumentWithoutMapWritesAnEmptyObject()
    {
        Assert.True(default(ModulesData).IsEmpty);
        Assert.Equal("{}", default(ModulesData).ToJson());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"AudioSave\":\"{}\"")]
    [InlineData("garbage")]
    [InlineData("[]")]
    [InlineData("[{\"A\":\"1\"}]")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("true")]
    [InlineData("null")]
    public void TextThatIsNotAnObjectGivesNoMap(string? json)
    {
        var document = ModulesData.FromJson(json);

        Assert.Null(document.SaveParts);
        Assert.True(document.IsEmpty);
    }

    [Fact]
    public void EmptyObjectGivesAnEmptyMap()
    {
        var document = ModulesData.FromJson("{}");

        // IsEmpty is true for a null map too, so only SaveParts tells {} from text that is not an
        // object.
        Assert.NotNull(document.SaveParts);
        Assert.True(document.IsEmpty);
    }

    [Fact]
    public void MembersThatAreNotStringsGiveTheirRawText()
    {
        // Raw text keeps its spacing, as in [1, 2], while a string loses its quotes.
        var document = ModulesData.FromJson("{\"A\":{\"x\":1},\"B\":[1, 2],\"C\":5,\"D\":true,\"E\":\"s\"}");

        Assert.Equal(
            new[] { KeyValuePair.Create("A", "{\"x\":1}"), KeyValuePair.Create("B", "[1, 2]"), KeyValuePair.Create("C", "5"), KeyValuePair.Create("D", "true"), KeyValuePair.Create("E", "s") },
            document.SaveParts!);
    }

    /// <summary>
    /// The escape is half of a surrogate pair: sound JSON syntax, but no valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"A\":\"\\ud800\"}")]
    public void DamagedMemberThrows(string json)
    {
        Assert.Throws<FormatException>(() => ModulesData.FromJson(json));
    }
}
