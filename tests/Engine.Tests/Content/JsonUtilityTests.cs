/*
 * Pins down the JSON that JsonUtility writes and reads, using small records whose fields cover the
 * supported kinds. One table of records and exact texts drives two theories, one for writing and
 * one for reading the text back and writing it again. Other tests cover absent, null, malformed
 * and misfitting input, where a plain read throws and a read given a callback reports the path and
 * carries on. HoldToDepth is tested separately as a step from text to text.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Tests.Content;

public class JsonUtilityTests
{
    /// <summary>
    /// The values leave gaps, so a number in the text can be told from a position in the list: Mine
    /// is third but is written as 4.
    /// </summary>
    public enum Kind
    {
        None = 0,
        Chop = 2,
        Mine = 4,
    }

    public enum Wide : long
    {
        /// <summary>
        /// Equals 1099511627776, which does not fit in an int, so narrowing the enum to 32 bits
        /// would show up.
        /// </summary>
        Big = 1L << 40,
    }

    public struct Music
    {
        public bool IsDisabledMusic;
    }

    public struct Token
    {
        public string ItemId;
        public int Amount;
    }

    public struct Numbers
    {
        public int I;
        public long L;
        public uint U;
        public byte B;
        public short S;
        public float F;
        public double D;
        public decimal M;
    }

    /// <summary>
    /// Separates the fields that are written from those that are not: Shown is public and _kept
    /// carries the attribute, while _dropped, Skipped and the property stay out of the text.
    /// </summary>
    public struct Hidden
    {
        public int Shown;
        [SerializeField] private int _kept;
        private int _dropped;
        [NonSerializedField] public int Skipped;

        public Hidden(int shown, int kept, int dropped)
        {
            Shown = shown;
            _kept = kept;
            _dropped = dropped;
            // Not zero, so that the field would be noticeable in the text if it were written.
            Skipped = 9;
        }

        public int Property { get; set; }

        public readonly int Kept => _kept;

        public readonly int Dropped => _dropped;
    }

    public class Base
    {
        public int A;
    }

    public class Derived : Base
    {
        public string Name = "d";
    }

    /// <summary>
    /// A null reference to a class like this one is written as null, whereas null strings and lists
    /// are written empty. That is also what ends the chain.
    /// </summary>
    public class Node
    {
        public int Value;
        public Node? Next;
    }

    public struct Everything
    {
        public bool Flag;
        public Kind Kind;
        public Wide Wide;
        public string Text;
        public int[] Numbers;
        public List<Token> Tokens;
        public List<List<int>> Grid;
        public Token Nested;
        public float Ratio;
        public double Precise;
        public char Letter;
        public long Date;
    }

    public struct WithDate
    {
        public DateTime When;
    }

    /// <summary>
    /// Each row pairs a record with its exact text: no white space, and fields in declaration
    /// order. Because both theories below use the table, a new row must also survive being read and
    /// written again unchanged.
    /// </summary>
    public static TheoryData<object, string> Texts => new()
    {
        { new Music { IsDisabledMusic = true }, "{\"IsDisabledMusic\":true}" },
        { new Music(), "{\"IsDisabledMusic\":false}" },
        { new Token { ItemId = "wood", Amount = 5 }, "{\"ItemId\":\"wood\",\"Amount\":5}" },
        // Null strings and collections are written empty.
        { new Token(), "{\"ItemId\":\"\",\"Amount\":0}" },
        { new Everything(), "{\"Flag\":false,\"Kind\":0,\"Wide\":0,\"Text\":\"\",\"Numbers\":[],\"Tokens\":[],\"Grid\":[],\"Nested\":{\"ItemId\":\"\",\"Amount\":0},\"Ratio\":0,\"Precise\":0,\"Letter\":0,\"Date\":0}" },
        {
            new Numbers { I = -7, L = -9_000_000_000_000_000_000, U = uint.MaxValue, B = 255, S = -3, F = 0.1f, D = 0.1, M = 1.50m },
            "{\"I\":-7,\"L\":-9000000000000000000,\"U\":4294967295,\"B\":255,\"S\":-3,\"F\":0.1,\"D\":0.1,\"M\":1.50}"
        },
        { new Numbers { F = 1f / 3, D = 1e300 }, "{\"I\":0,\"L\":0,\"U\":0,\"B\":0,\"S\":0,\"F\":0.33333334,\"D\":1E+300,\"M\":0}" },
        { new Numbers { F = float.NaN, D = double.NegativeInfinity }, "{\"I\":0,\"L\":0,\"U\":0,\"B\":0,\"S\":0,\"F\":\"NaN\",\"D\":\"-Infinity\",\"M\":0}" },
        // Properties, private fields without the attribute and excluded fields are left out.
        { new Hidden(1, 2, 3), "{\"Shown\":1,\"_kept\":2}" },
        // Base class fields first.
        { new Derived { A = 3 }, "{\"A\":3,\"Name\":\"d\"}" },
        { new Node { Value = 1, Next = new Node { Value = 2 } }, "{\"Value\":1,\"Next\":{\"Value\":2,\"Next\":null}}" },
        {
            new Everything
            {
                // The char 'A' comes out as its code 65 and Wide.Big as its full number. Quotes,
                // backslashes and control characters are escaped, while the slash, the accented
                // letter and the emoji are left as they are.
                Flag = true,
                Kind = Kind.Mine,
                Wide = Wide.Big,
                Text = "a\"b\\c/d\n\r\t\b\f\u0001\u001fé日😀",
                Numbers = new[] { 1, -2 },
                Tokens = new List<Token> { new() { ItemId = "x", Amount = 1 } },
                Grid = new List<List<int>> { new() { 1 }, new() },
                Nested = new Token { ItemId = "y", Amount = 2 },
                Ratio = 2.5f,
                Precise = -0.25,
                Letter = 'A',
                Date = -8584704000000000000,
            },
            "{\"Flag\":true,\"Kind\":4,\"Wide\":1099511627776,\"Text\":\"a\\\"b\\\\c/d\\n\\r\\t\\b\\f\\u0001\\u001fé日😀\",\"Numbers\":[1,-2],\"Tokens\":[{\"ItemId\":\"x\",\"Amount\":1}],\"Grid\":[[1],[]],\"Nested\":{\"ItemId\":\"y\",\"Amount\":2},\"Ratio\":2.5,\"Precise\":-0.25,\"Letter\":65,\"Date\":-8584704000000000000}"
        },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void WritesTheExactText(object record, string expected)
    {
        Assert.Equal(expected, JsonUtility.ToJson(record));
    }

    /// <summary>
    /// Compares texts and not records, because a null string is written as "" and so need not come
    /// back as null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void WrittenTextReadsBackToTheSameText(object record, string expected)
    {
        // The record is only known as object here, so its runtime type has to be passed along.
        var back = JsonUtility.FromJson(expected, record.GetType());
        Assert.Equal(expected, JsonUtility.ToJson(back));
    }

    /// <summary>
    /// Looks at the values themselves, which comparing two texts cannot do: a field lost in both
    /// directions would go unnoticed there. The numbers include the limits of int and the smallest
    /// long.
    /// </summary>
    [Fact]
    public void RoundTripKeepsEveryValue()
    {
        var record = new Everything
        {
            Flag = true,
            Kind = Kind.Chop,
            Text = "quote \" backslash \\ control \u0002 tab \t non-ASCII åß漢 😀",
            Numbers = new[] { int.MinValue, int.MaxValue },
            Tokens = new List<Token> { new() { ItemId = "stone", Amount = 3 }, new() { ItemId = "\"odd\\id\"", Amount = -1 } },
            Grid = new List<List<int>> { new() { 4, 5 } },
            Nested = new Token { ItemId = "n", Amount = 7 },
            Ratio = 1.1f,
            Precise = Math.PI,
            Letter = 'ü',
            Date = long.MinValue,
        };

        var back = JsonUtility.FromJson<Everything>(JsonUtility.ToJson(record));

        Assert.True(back.Flag);
        Assert.Equal(Kind.Chop, back.Kind);
        Assert.Equal(record.Text, back.Text);
        Assert.Equal(record.Numbers, back.Numbers);
        // Token is a struct, so the lists are compared item by item and field by field.
        Assert.Equal(record.Tokens, back.Tokens);
        Assert.Equal(new[] { 4, 5 }, Assert.Single(back.Grid));
        Assert.Equal(record.Nested, back.Nested);
        // No tolerance is given: 1.1f, and Math.PI below, must come back as exactly the same
        // number, so the text has to carry enough digits.
        Assert.Equal(record.Ratio, back.Ratio);
        Assert.Equal(record.Precise, back.Precise);
        Assert.Equal('ü', back.Letter);
        Assert.Equal(long.MinValue, back.Date);
    }

    [Fact]
    public void PrivateSerializedFieldsReadBack()
    {
        var back = JsonUtility.FromJson<Hidden>(JsonUtility.ToJson(new Hidden(1, 2, 3)));

        Assert.Equal(1, back.Shown);
        Assert.Equal(2, back.Kept);
        // The 3 given to the constructor never reached the text, so the field keeps its default on
        // the way back.
        Assert.Equal(0, back.Dropped);
    }

    [Fact]
    public void MissingMembersKeepZeroAndUnknownMembersAreIgnored()
    {
        // The unknown member holds an array with an object inside, so the reader must pass over a
        // whole nested value and still find Kind after it.
        var back = JsonUtility.FromJson<Everything>("{\"Unknown\":[1,{\"a\":2}],\"Kind\":2,\"Nested\":{\"Amount\":4,\"Extra\":true}}");

        Assert.Equal(Kind.Chop, back.Kind);
        Assert.Equal(4, back.Nested.Amount);
        // An absent string stays null; it does not become the empty string that writing a null
        // produces.
        Assert.Null(back.Nested.ItemId);
        Assert.Null(back.Text);
        Assert.Null(back.Tokens);
        Assert.False(back.Flag);
    }

    [Fact]
    public void OverwriteKeepsValuesTheTextLeavesOut()
    {
        // Name differs from its initial "d", so the test can tell the old value being kept from a
        // new object being made.
        var target = new Derived { A = 5, Name = "kept" };

        JsonUtility.FromJsonOverwrite("{\"A\":6}", target);

        Assert.Equal(6, target.A);
        Assert.Equal("kept", target.Name);
    }

    /// <summary>
    /// Empty text and valid JSON whose root is not an object are treated alike. Assert.Throws wants
    /// exactly ArgumentException, so a JsonException would fail here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("[]")]
    [InlineData("[{\"IsDisabledMusic\":true}]")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("true")]
    public void TextThatIsNotAnObjectThrows(string json)
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Music>(json));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"IsDisabledMusic\":tru")]
    [InlineData("garbage")]
    public void MalformedTextThrows(string json)
    {
        // ThrowsAny also accepts derived types, which matters because System.Text.Json throws a
        // subclass of JsonException for malformed text.
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<Music>(json));
    }

    /// <summary>
    /// Nothing is converted to fit a bool: neither 1 nor the string "true" counts as true.
    /// </summary>
    [Theory]
    [InlineData("{\"IsDisabledMusic\":1}")]
    [InlineData("{\"IsDisabledMusic\":\"true\"}")]
    public void MemberOfTheWrongKindThrowsNamingIt(string json)
    {
        var error = Assert.Throws<JsonException>(() => JsonUtility.FromJson<Music>(json));
        Assert.Contains("IsDisabledMusic", error.Message);
    }

    /// <summary>
    /// 1.5 is not a whole number, 256 is one above the largest byte, and "1" is a string. Each is
    /// refused instead of being rounded, wrapped or converted.
    /// </summary>
    [Theory]
    [InlineData("{\"I\":1.5}")]
    [InlineData("{\"B\":256}")]
    [InlineData("{\"I\":\"1\"}")]
    public void NumberThatDoesNotFitThrows(string json)
    {
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<Numbers>(json));
    }

    /// <summary>
    /// For a struct or bool, null in the text acts as if the member were absent, so it is not an
    /// error even though those fields cannot hold null.
    /// </summary>
    [Fact]
    public void NullMembersLeaveValuesZeroAndReferencesNull()
    {
        var back = JsonUtility.FromJson<Everything>("{\"Flag\":null,\"Text\":null,\"Tokens\":null,\"Nested\":null}");

        Assert.False(back.Flag);
        Assert.Null(back.Text);
        Assert.Null(back.Tokens);
        Assert.Equal(default, back.Nested);
    }

    [Fact]
    public void LoneSurrogateIsWrittenAsReplacementCharacterSoTheTextStaysReadable()
    {
        // Holds the first half of a surrogate pair and then a second half, with a letter between
        // them. Neither has its partner, so each is replaced by its own U+FFFD.
        var text = JsonUtility.ToJson(new Token { ItemId = "a\ud800b\udc00" });

        Assert.Equal("{\"ItemId\":\"a\ufffdb\ufffd\",\"Amount\":0}", text);
        Assert.Equal("a\ufffdb\ufffd", JsonUtility.FromJson<Token>(text).ItemId);
    }

    /// <summary>
    /// Offers three places for a misfit: a nested record, a list of records and a plain number.
    /// Time comes last in most texts below, to show that reading goes on after a loss.
    /// </summary>
    public struct Part
    {
        public Token Position;
        public List<Token> Tokens;
        public long Time;
    }

    /// <summary>
    /// Properly closed, so only its depth can be at fault. The default limit of System.Text.Json is
    /// 64 levels.
    /// </summary>
    private static readonly string Deep = new string('[', 100_000) + new string(']', 100_000);

    /// <summary>
    /// What is lost is the whole member or the whole list item, not just the bad field: a wrong
    /// ItemId in Position is reported as "$.Position". With items a, b and c where b nests too
    /// deep, "a,c" is kept and "$.Tokens[1]" reported, the index being the place in the source
    /// text.
    /// </summary>
    public static TheoryData<string, string, string[]> GuardedReads => new()
    {
        // text, what is kept ("position/tokens/time"), what is reported as left out
        { "{\"Position\":{\"ItemId\":5},\"Tokens\":[{\"ItemId\":\"a\",\"Amount\":1}],\"Time\":3}", "/a/3", new[] { "$.Position" } },
        { "{\"Position\":{\"ItemId\":\"p\"},\"Tokens\":7,\"Time\":\"soon\"}", "p//0", new[] { "$.Tokens", "$.Time" } },
        { "{\"Tokens\":[{\"ItemId\":\"a\"},{\"ItemId\":\"b\",\"More\":" + Deep + "},{\"ItemId\":\"c\"}],\"Time\":1}", "/a,c/1", new[] { "$.Tokens[1]" } },
        { "{\"Position\":" + Deep + ",\"Time\":2}", "//2", new[] { "$.Position" } },
        { "{\"Tokens\":[{\"ItemId\":\"\\ud800\"},{\"ItemId\":\"b\"}],\"Time\":1}", "/b/1", new[] { "$.Tokens[0]" } },
        { "{\"Position\":{\"ItemId\":\"x\\udc00y\"},\"Time\":1}", "//1", new[] { "$.Position" } },

        // A member whose name is not text is no member of the record: it is passed over.
        { "{\"Ti\\ud800me\":9,\"Time\":4}", "//4", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(GuardedReads))]
    public void AGuardedReadLosesOnlyTheMemberOrRecordThatDoesNotFit(string json, string kept, string[] lost)
    {
        var skipped = new List<string>();

        // Passing the callback is what makes a misfit skipped and reported; without it, a member
        // of the wrong kind throws JsonException. The second argument is not checked here.
        var part = JsonUtility.FromJson<Part>(json, (path, _) => skipped.Add(path));

        // A null list and an empty one both show as nothing between the slashes, as in "p//0".
        Assert.Equal(kept, $"{part.Position.ItemId}/{string.Join(",", part.Tokens?.Select(t => t.ItemId) ?? Array.Empty<string>())}/{part.Time}");
        // The order counts too: losses are expected in the order in which the text has them.
        Assert.Equal(lost, skipped);
    }

    [Fact]
    public void HoldingToDepthCutsOnlyWhatNestsTooDeep()
    {
        // The brackets in the string are text and add no depth. Assert.Same further demands that a
        // text needing no cut is returned as the same instance, not as an equal copy.
        var shallow = "{\"a\":[[1]],\"b\":\"[[[\"}";
        Assert.Same(shallow, JsonUtility.HoldToDepth(shallow));

        var held = JsonUtility.HoldToDepth("{\"a\":1,\"b\":" + Deep + ",\"c\":[2]}");

        // Parsing would throw at the default depth limit if the deep value were still there, so
        // success already shows that it was cut and the rest left well formed.
        using var document = JsonDocument.Parse(held);
        Assert.Equal(1, document.RootElement.GetProperty("a").GetInt32());
        Assert.Equal(2, document.RootElement.GetProperty("c")[0].GetInt32());
        // Raw text is searched because the test only fixes the wording put in place of the value,
        // not the kind of JSON value holding it.
        Assert.Contains("nested too deep", document.RootElement.GetProperty("b").GetRawText(), StringComparison.Ordinal);
    }

    [Fact]
    public void DatesAreRefusedRatherThanWrittenEmpty()
    {
        Assert.Throws<NotSupportedException>(() => JsonUtility.ToJson(new WithDate { When = new DateTime(2026, 1, 1) }));
    }
}
