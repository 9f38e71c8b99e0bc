/*
 * Turns one played profile into many damaged ones, each decided by its seed. The profile is a JSON
 * object whose members, the parts, are strings that hold JSON text of their own, so damage can
 * strike the outer object, a part's text, or a value inside the parsed part. The constructor
 * parses the profile once and gathers its texts; Make then works on a clone, picks one to three
 * damages, and turns the result into bytes. Damage to raw bytes is chosen along the way but
 * applied last, to the finished file.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolv.Pelk.ProfileFuzz;

/// <summary>
/// Makes damaged copies of a profile, each from its own seed, the way disks, editors and old versions
/// damage files: a part removed, made null, not JSON, cut short or of the wrong kind; one member or list
/// record of a part removed, duplicated or given another value (another kind, an unknown id, a number
/// at or past its limits, a fraction, a lone surrogate, a text nested past any reader's depth, a very
/// long text); or bytes of the file that are not UTF-8, or a file cut short. One to three of these at
/// once.
/// </summary>
public sealed class ProfileMutator
{
    /// <summary>
    /// Placeholders for values that the JSON tree cannot hold or write itself. They are put in as
    /// ordinary strings and exchanged in the written text at the end of DamageMember.
    /// </summary>
    private const string Surrogate = "@@surrogate@@";
    private const string Deep = "@@deep@@";

    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly JsonObject _played;
    private readonly string[] _parts;

    // Every text the played parts hold (ids of tokens, quests, buildings, recipes, tutorials): put in
    // another place, an id the game knows where it does not belong.
    private readonly string[] _texts;

    public ProfileMutator(string playedProfile)
    {
        _played = JsonNode.Parse(playedProfile)!.AsObject();
        _parts = _played.Select(p => p.Key).ToArray();
        // Holds each text once, so an id used a hundred times is no likelier to be drawn than one
        // used once.
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, part) in _played)
        {
            if (Parse((string)part!) is { } root)
            {
                CollectTexts(root, texts);
            }
        }

        // Sorted because the order of a hash set is not promised, and a seed picks a text by its
        // index.
        _texts = texts.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The damaged file for one seed, and what was done to it.</summary>
    public (byte[] Bytes, string What) Make(int seed)
    {
        // All choices come from this one generator in a fixed order, which is what lets a seed
        // make the same file again from the same played profile. Adding, removing or moving a draw
        // changes what the seeds give.
        var random = new Random(seed);
        // Make is called from several threads at once, so the shared profile is only read and the
        // damage goes to a clone.
        var profile = _played.DeepClone().AsObject();
        var done = new List<string>();
        // Of the draws 0 to 9, 0 to 6 give one damage, 7 and 8 give two, and 9 gives three.
        var count = random.Next(10) switch { < 7 => 1, < 9 => 2, _ => 3 };
        Func<byte[], byte[]>? bytes = null;
        for (var i = 0; i < count; i++)
        {
            if (random.Next(20) == 0)
            {
                bytes = ByteDamage(random, done);
                continue;
            }

            // Drawn from the names in the undamaged profile, so a part that an earlier damage
            // removed can come up again; it then reads as null.
            var part = _parts[random.Next(_parts.Length)];
            done.Add(part + ": " + DamagePart(random, profile, part));
        }

        var text = profile.ToJsonString(Plain);
        var file = Encoding.UTF8.GetBytes(text);
        // Byte damage waits until here because its place is a share of the length of the finished
        // file.
        return (bytes?.Invoke(file) ?? file, string.Join("; ", done));
    }

    private static Func<byte[], byte[]> ByteDamage(Random random, List<string> done)
    {
        if (random.Next(2) == 0)
        {
            var at = random.NextDouble();
            done.Add($"the file cut at {at:P0}");
            // The share is below 1, so at least one byte is lost: 0.25 of 1000 bytes keeps the
            // first 250.
            return bytes => bytes[..(int)(bytes.Length * at)];
        }

        var where = random.NextDouble();
        done.Add($"a byte 0xFF at {where:P0} of the file");
        return bytes =>
        {
            var copy = bytes.ToArray();
            // The byte 0xFF occurs nowhere in valid UTF-8, so the file can no longer be decoded
            // cleanly.
            copy[Math.Min(copy.Length - 1, (int)(copy.Length * where))] = 0xFF;
            return copy;
        };
    }

    private string DamagePart(Random random, JsonObject profile, string part)
    {
        // The draws 0 to 4 each damage the part as a whole; the other seven of the twelve go to a
        // member inside it.
        switch (random.Next(12))
        {
            case 0:
                profile.Remove(part);
                return "removed";
            case 1:
                profile[part] = null;
                return "null";
            case 2:
                profile[part] = "{{]";
                return "not JSON";
            case 3:
                // A part that is null or gone is cut as if it were "{}". The cut lies below the
                // length, so a text that is not empty loses at least its last character.
                var text = (string?)profile[part] ?? "{}";
                var cut = random.Next(text.Length);
                profile[part] = text[..cut];
                return $"cut at {cut} of {text.Length}";
            case 4:
                // Valid JSON, but often of another kind than the part's reader expects. It is
                // stored as text, like the other parts.
                profile[part] = random.Next(3) switch { 0 => "[]", 1 => "{}", _ => "7" };
                return $"'{profile[part]}'";
            default:
                try
                {
                    return DamageMember(random, profile, part);
                }
                catch (InvalidOperationException)
                {
                    // A part an earlier damage left with a lone surrogate cannot be written again as JSON.
                    return "(no record to damage)";
                }
        }
    }

    /// <summary>One member or record somewhere in the part's text removed, copied or given another value.</summary>
    private string DamageMember(Random random, JsonObject profile, string part)
    {
        // Only a part whose text parses to an object is damaged inside; a null, cut or unparsable
        // one is left alone.
        if ((string?)profile[part] is not { } text || Parse(text) is not JsonObject root)
        {
            return "(no record to damage)";
        }

        // A member has its key and index -1; a list item has a null key and its index.
        var places = new List<(JsonNode Parent, string? Key, int Index, string Path)>();
        Collect(root, "$", places);
        if (places.Count == 0)
        {
            return "(no record to damage)";
        }

        var (parent, key, index, path) = places[random.Next(places.Count)];
        string what;
        // A member of an object cannot be copied, so for it a draw of 1 falls through to the
        // default: it is removed one time in six and otherwise given another value.
        switch (random.Next(6))
        {
            case 0:
                if (parent is JsonObject removedFrom)
                {
                    removedFrom.Remove(key!);
                }
                else
                {
                    parent.AsArray().RemoveAt(index);
                }

                what = "removed";
                break;
            case 1 when parent is JsonArray list:
                // The clone goes in before the record it copies. It is needed because a JSON node
                // can have only one parent.
                list.Insert(index, list[index]?.DeepClone());
                what = "copied";
                break;
            default:
                var (value, name) = OtherValue(random, key is null ? parent.AsArray()[index] : parent[key], _texts);
                if (parent is JsonObject into)
                {
                    into[key!] = value;
                }
                else
                {
                    parent.AsArray()[index] = value;
                }

                what = "made " + name;
                break;
        }

        // The surrogate's placeholder is replaced inside its quotes, so it stays a string holding
        // an escape; the deep one is replaced with its quotes, so it becomes 200 nested lists. The
        // part is assigned only after the tree was written, so it keeps its old text if the
        // writing throws.
        profile[part] = root.ToJsonString(Plain)
            .Replace(Surrogate, "\\ud800", StringComparison.Ordinal)
            .Replace($"\"{Deep}\"", new string('[', 200) + new string(']', 200), StringComparison.Ordinal);
        return $"{path} {what}";
    }

    /// <summary>
    /// Gathers the values that are non-empty strings, at any depth; member names and numbers are
    /// not taken.
    /// </summary>
    private static void CollectTexts(JsonNode node, HashSet<string> texts)
    {
        switch (node)
        {
            case JsonObject record:
                foreach (var (_, value) in record)
                {
                    if (value is not null)
                    {
                        CollectTexts(value, texts);
                    }
                }

                break;
            case JsonArray list:
                foreach (var item in list)
                {
                    if (item is not null)
                    {
                        CollectTexts(item, texts);
                    }
                }

                break;
            case JsonValue value when value.TryGetValue<string>(out var text) && text.Length > 0:
                texts.Add(text);
                break;
        }
    }

    /// <summary>
    /// Gives null for text that is not JSON and also for the JSON text "null"; callers treat both
    /// as nothing to work on.
    /// </summary>
    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Lists every place below the node, parents before their children; the node itself is not
    /// listed, so the root is never picked. For {"a":[5]} the paths are $.a and $.a[0]. A null
    /// value is a place too, but has nothing below it.
    /// </summary>
    private static void Collect(JsonNode node, string path, List<(JsonNode, string?, int, string)> places)
    {
        if (node is JsonObject record)
        {
            foreach (var (key, value) in record.ToArray())
            {
                places.Add((record, key, -1, path + "." + key));
                if (value is not null)
                {
                    Collect(value, path + "." + key, places);
                }
            }
        }
        else if (node is JsonArray list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                places.Add((list, null, i, $"{path}[{i}]"));
                if (list[i] is { } item)
                {
                    Collect(item, $"{path}[{i}]", places);
                }
            }
        }
    }

    private static (JsonNode? Value, string Name) OtherValue(Random random, JsonNode? was, string[] texts)
    {
        // A whole number is kept to be negated, so 5 can become -5; anything else, such as a text
        // or 1.5, counts as 1 and gives -1.
        var number = was is JsonValue v && v.TryGetValue<long>(out var n) ? n : 1;
        // Needs at least one text in the played profile.
        var other = texts[random.Next(texts.Length)];
        var small = random.Next(6);
        // Of the 22 draws, a known text and a small number from 0 to 5 have two each, the others
        // one; 17 is the negated number.
        return random.Next(22) switch
        {
            18 or 19 => (other, $"'{other}'"),
            20 or 21 => (JsonValue.Create(small), $"{small}"),
            0 => ("x", "a text"),
            1 => ("", "empty"),
            2 => ("Unknown", "an unknown id"),
            3 => (JsonValue.Create(1.5), "a fraction"),
            4 => (JsonValue.Create(-1), "-1"),
            5 => (JsonValue.Create(0), "0"),
            6 => (JsonValue.Create(int.MaxValue), "2^31-1"),
            7 => (JsonValue.Create(long.MaxValue), "2^63-1"),
            8 => (JsonValue.Create(long.MinValue), "-2^63"),
            9 => (JsonValue.Create(1e300), "1e300"),
            10 => (JsonValue.Create(true), "true"),
            11 => (null, "null"),
            12 => (new JsonObject(), "{}"),
            13 => (new JsonArray(), "[]"),
            14 => (Surrogate, "a lone surrogate"),
            15 => (Deep, "nested 200 deep"),
            16 => (new string('w', 10_000), "a text of 10000 characters"),
            _ => (JsonValue.Create(-number), $"{-number}"),
        };
    }
}
