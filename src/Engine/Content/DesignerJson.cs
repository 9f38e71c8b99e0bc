using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// Reads designer values from content JSON into the game's types, by their designer fields. Records
/// are objects whose members are designer fields (a member the type lacks is a fault); abstract types
/// and interfaces of the game are written with a "$type" member naming the class; configuration assets
/// are an id (a file of the pack) or an object written inline; scene objects, transforms and components
/// are a template id or the path of an object of the scene or template being built. Enums are their
/// names (any case) or numbers; vectors and rotations [x, y, z] (a rotation in degrees); colours
/// "#RRGGBB" or "#RRGGBBAA"; floats also "NaN", "Infinity" and "-Infinity". A type with a
/// <see cref="ContentReaderAttribute"/> reads its own form.
/// Everything goes through reflection over one shape per type, worked out once per process: nothing is
/// generated or compiled per type, so reading the pack at start costs no compilation.
/// Every fault is a <see cref="ContentException"/> naming the file and the value's path.
/// </summary>
public sealed class DesignerJson
{
    public const string TypeMember = "$type";

    /// <summary>
    /// Decides what a reference text means: ReadReference looks for a template when the text starts
    /// with this, in exactly this case, and for an object of the current scope otherwise.
    /// </summary>
    public const string TemplatePrefix = "templates/";

    /// <summary>
    /// A shape depends on the type alone and not on a world's catalog, so all instances can share
    /// it. This table may be filled from several threads; _subtypes is a plain dictionary, so one
    /// instance must not read on two threads at once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    private readonly AssetDatabase _assets;

    internal DesignerJson(AssetDatabase assets)
    {
        _assets = assets;
    }

    private TypeCatalog Catalog => _assets.Catalog;

    // The classes whose reading has been readied ahead (see PrepareFor), each once.
    private readonly ConcurrentDictionary<Type, bool> _prepared = new();

    /// <summary>
    /// Readies the reading of a parsed content file, for a worker thread ahead of the reader: takes the
    /// class names its "$type" members give and returns the work that loads those classes and works out
    /// their designer fields and the shapes of their values, which no longer needs the document. The
    /// reader on the main thread then finds these ready instead of making them between its reads.
    /// </summary>
    internal Action? PrepareFor(JsonDocument document)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        CollectTypeNames(document.RootElement, names);
        if (names.Count == 0)
        {
            return null;
        }

        return () =>
        {
            foreach (var name in names)
            {
                foreach (var type in Catalog.LoadNamed(name))
                {
                    Prepare(type, 0);
                }
            }
        };
    }

    private static void CollectTypeNames(JsonElement element, HashSet<string> names)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in element.EnumerateObject())
            {
                if (member.Name == TypeMember && member.Value.ValueKind == JsonValueKind.String)
                {
                    names.Add(member.Value.GetString()!);
                }
                else
                {
                    CollectTypeNames(member.Value, names);
                }
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                CollectTypeNames(item, names);
            }
        }
    }

    private void Prepare(Type type, int depth)
    {
        if (depth > 3 || !_prepared.TryAdd(type, true))
        {
            return;
        }

        foreach (var field in DesignerFields.ByName(type).Values)
        {
            _ = DesignerFields.IdKindOf(field);
            var shape = ShapeOf(field.FieldType);
            var held = shape.Kind is Kind.Array or Kind.List or Kind.Dictionary or Kind.Nullable ? shape.Element! : field.FieldType;
            if (ShapeOf(held).Kind == Kind.Record)
            {
                Prepare(held, depth + 1);
            }
        }
    }

    /// <summary>The value of <paramref name="type"/> that <paramref name="value"/> writes; faults name <paramref name="file"/> and <paramref name="path"/>.</summary>
    public object? Read(JsonElement value, Type type, string file, string path)
    {
        var shape = ShapeOf(type);
        if (value.ValueKind == JsonValueKind.Null && shape.Kind is not (Kind.Asset or Kind.Reference or Kind.Template or Kind.Custom))
        {
            return shape.Nullable ? null : throw Fault(file, path, $"is null; a {type.Name} needs a value");
        }

        switch (shape.Kind)
        {
            case Kind.String:
                return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Mismatch(value, "text", file, path);
            case Kind.Boolean:
                return value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(value, "true or false", file, path),
                };
            case Kind.Integer:
                return ReadInteger(value, type, file, path);
            case Kind.Single:
                return value.ValueKind == JsonValueKind.String && NamedFloat(value.GetString()) is { } namedSingle
                    ? (float)namedSingle
                    : value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var single) ? single : throw Mismatch(value, "a number", file, path);
            case Kind.Double:
                return value.ValueKind == JsonValueKind.String && NamedFloat(value.GetString()) is { } namedDouble
                    ? namedDouble
                    : value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) ? number : throw Mismatch(value, "a number", file, path);
            case Kind.Decimal:
                return value.ValueKind == JsonValueKind.Number && value.TryGetDecimal(out var money) ? money : throw Mismatch(value, "a number", file, path);
            case Kind.Enum:
                return ReadEnum(value, type, file, path);
            case Kind.Nullable:
                return Read(value, shape.Element!, file, path);
            case Kind.Vector2:
            {
                var v = ReadFloats(value, 2, file, path);
                return new Vector2(v.X, v.Y);
            }

            case Kind.Vector3:
                return ReadFloats(value, 3, file, path);
            case Kind.Quaternion:
                return MathUtil.FromEulerDegrees(ReadFloats(value, 3, file, path));
            case Kind.Color:
                return value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString(), out var color)
                    ? color
                    : throw Fault(file, path, "a colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");
            case Kind.Array:
            case Kind.List:
                return ReadList(value, type, shape, file, path);
            case Kind.Dictionary:
                return ReadDictionary(value, type, shape, file, path);
            case Kind.Asset:
                return ReadAsset(value, type, file, path);
            case Kind.Reference:
                return ReadReference(value, type, file, path);
            case Kind.Template:
                return ReadTemplateReference(value, type, shape.Element!, file, path);
            case Kind.Custom:
                try
                {
                    return shape.Reader!.Read(value, type);
                }
                catch (JsonException e)
                {
                    throw Fault(file, path, e.Message, e);
                }

            case Kind.Polymorphic:
                return ReadRecord(value, Subtype(value, type, file, path), file, path);
            case Kind.Record:
                return ReadRecord(value, NamedSubclass(value, type), file, path);
            default:
                throw Fault(file, path, $"a field of type {type.Name} cannot be read from content");
        }
    }

    /// <summary>
    /// Fills the designer fields of <paramref name="target"/> from the object's members, each read and set
    /// in turn and then handed to <paramref name="onField"/> with its path. <paramref name="unknownHint"/>
    /// is added to the fault of a member the type lacks.
    /// </summary>
    internal void ReadFields(object target, JsonElement element, string file, string path, Action<FieldInfo, object?, string>? onField = null, string unknownHint = "")
    {
        var type = target.GetType();
        // The lookup uses the runtime type, so a subclass chosen through "$type" brings its own
        // fields. Members the JSON leaves out are not touched and keep the value the target came
        // with.
        var fields = DesignerFields.ByName(type);
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name == TypeMember)
            {
                continue;
            }

            var memberPath = path + "." + member.Name;
            if (!fields.TryGetValue(member.Name, out var field))
            {
                throw Fault(file, memberPath, $"{type.Name} has no field of this name" + unknownHint);
            }

            object? value;
            try
            {
                value = Read(member.Value, field.FieldType, file, memberPath);
                // A struct target is a box, which SetValue changes in place. The call stays inside
                // the try because it throws ArgumentException for a value the field cannot hold,
                // such as a custom reader's result of another type, and that must become a fault
                // with this member's path.
                field.SetValue(target, value);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or JsonException)
            {
                throw Fault(file, memberPath, AssetDatabase.CleanMessage(e.Message), e);
            }

            // Runs once the field is set, so the callback finds this member and the earlier ones
            // in place, while later members are still unread.
            onField?.Invoke(field, value, memberPath);
        }
    }

    private object ReadRecord(JsonElement value, Type type, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(value, $"an object for a {type.Name}", file, path);
        }

        // A concrete type needs no "$type", but one that is written must be its short or full name
        // in exact case. A name that NamedSubclass could not resolve becomes a fault here, because
        // that method fell back to the declared type.
        if (ShapeOf(type).Kind != Kind.Polymorphic && value.TryGetProperty(TypeMember, out var named) && named.GetString() is var name && name != type.Name && name != type.FullName)
        {
            throw Fault(file, path + "." + TypeMember, $"'{name}' is not a {type.Name}");
        }

        object record;
        try
        {
            // A private constructor will do, and a struct needs none. The constructor and the
            // field initialisers run before ReadFields, so they supply the defaults for members
            // that content omits.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw Fault(file, path, $"a {type.Name} cannot be made from content: it needs a constructor without parameters", e);
        }

        ReadFields(record, value, file, path);
        return record;
    }

    /// <summary>
    /// A field of a class that is not abstract holds that class, or one of its subclasses named in
    /// "$type" (a window descriptor field holding the descriptor its window reads).
    /// </summary>
    private Type NamedSubclass(JsonElement value, Type type)
    {
        // Structs and sealed classes have no subclasses to look for. A value that is not an object
        // also goes back with the declared type, and ReadRecord reports it.
        if (type.IsValueType || type.IsSealed || value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty(TypeMember, out var named) || named.ValueKind != JsonValueKind.String)
        {
            return type;
        }

        var name = named.GetString()!;
        // An unknown or abstract class yields the declared type instead of a fault. For a field of
        // class Base, "$type": "Nope" returns Base, and ReadRecord then says that 'Nope' is not a
        // Base.
        return name != type.Name && name != type.FullName && Catalog.Find(name, type) is { IsAbstract: false } sub ? sub : type;
    }

    private Type Subtype(JsonElement value, Type baseType, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(value, $"an object for a {baseType.Name}", file, path);
        }

        if (!value.TryGetProperty(TypeMember, out var typeName))
        {
            throw Fault(file, path, NoSubtypes(baseType) ?? $"{baseType.Name} is abstract: name the class in \"{TypeMember}\"");
        }

        return typeName.ValueKind == JsonValueKind.String && Catalog.FindConcrete(typeName.GetString()!, baseType) is { } type
            ? type
            : throw Fault(file, path, NoSubtypes(baseType) ?? $"'{(typeName.ValueKind == JsonValueKind.String ? typeName.GetString() : typeName.GetRawText())}' is not a kind of {baseType.Name}");
    }

    /// <summary>Why no "$type" can fill a field of this type, when no class of the game is a kind of it (this looks at every type, so only once a value has not been found).</summary>
    private string? NoSubtypes(Type baseType) =>
        Catalog.ConcreteSubtypes(baseType).Any() ? null : $"no class of the game is a kind of {baseType.Name}";

    private object ReadList(JsonElement value, Type type, Shape shape, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(value, "an array", file, path);
        }

        var count = value.GetArrayLength();
        if (shape.Kind == Kind.Array)
        {
            // An array cannot grow, so it is made at its full length first. An empty JSON array
            // gives an empty array, not null, and a null item is accepted or refused by the
            // element type's own shape.
            var array = Array.CreateInstance(shape.Element!, count);
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                array.SetValue(Read(item, shape.Element!, file, $"{path}[{i}]"), i);
                i++;
            }

            return array;
        }

        // Concrete is a List of the element type even when the field is declared as an interface,
        // which could not be created. The third item of "$.waves" is reported as "$.waves[2]".
        var list = (IList)Activator.CreateInstance(shape.Concrete!)!;
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            list.Add(Read(item, shape.Element!, file, $"{path}[{index++}]"));
        }

        return list;
    }

    private object ReadDictionary(JsonElement value, Type type, Shape shape, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(value, "an object of named entries", file, path);
        }

        var map = (IDictionary)Activator.CreateInstance(shape.Concrete!)!;
        foreach (var entry in value.EnumerateObject())
        {
            var entryPath = path + "." + entry.Name;
            // A string key is taken as written; other keys are converted from the member name, and
            // a fault in either the key or its value carries the same entry path.
            var key = shape.Key == typeof(string) ? entry.Name : ReadKey(entry.Name, shape.Key!, file, entryPath);
            map[key] = Read(entry.Value, shape.Element!, file, entryPath);
        }

        return map;
    }

    private static object ReadKey(string key, Type type, string file, string path)
    {
        if (type.IsEnum)
        {
            // The same rules as for enum values written as text, so a number is not accepted as an
            // enum key even though ReadEnum accepts a JSON number as a value.
            return ParseEnum(key, type) ?? throw Fault(file, path, $"'{key}' is not one of {type.Name}'s names ({string.Join(", ", Enum.GetNames(type))})");
        }

        try
        {
            // The invariant culture makes a key such as "1.5" read alike on every machine. For a
            // byte key "300" overflows and "x" has the wrong format, and both end as the fault
            // below.
            return Convert.ChangeType(key, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw Fault(file, path, $"'{key}' is not a key of type {type.Name}", e);
        }
    }

    /// <summary>
    /// Null and an empty text both mean no asset. Other text is an id to load, and an object is an
    /// asset written in place.
    /// </summary>
    private object? ReadAsset(JsonElement value, Type type, string file, string path)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var id = value.GetString()!;
                if (id.Length == 0)
                {
                    return null;
                }

                // Asked before loading, so that a wrong id is reported at the field that names it,
                // together with the file that was expected.
                if (!_assets.AssetExists(id))
                {
                    throw Fault(file, path, $"there is no asset '{id}' (no file {AssetDatabase.FileOf(id)})");
                }

                return _assets.LoadReferenced(id, type, file, path);
            case JsonValueKind.Object:
                // Its values are checked, and it validates, as a part of the field that holds it.
                var asset = _assets.CreateAsset(value, type, file, path);
                _assets.Populate(asset, value, file, path, checkValues: false);
                return asset;
            default:
                throw Mismatch(value, $"the id of a {type.Name} asset or an inline object", file, path);
        }
    }

    private object? ReadReference(JsonElement value, Type type, string file, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Mismatch(value, $"a template id or an object path for a {type.Name}", file, path);
        }

        var reference = value.GetString()!;
        if (reference.Length == 0)
        {
            return null;
        }

        GameObject? target;
        if (reference.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            if (!_assets.TemplateExists(reference))
            {
                throw Fault(file, path, $"there is no template '{reference}'");
            }

            target = _assets.LoadTemplate(reference);
        }
        else
        {
            var scope = _assets.Scope ?? throw Fault(file, path, $"'{reference}' names a scene object, but no scene is being built here");
            target = scope.Find(reference) ?? throw Fault(file, path, $"there is no object '{reference}' in {scope.File}");
        }

        return TemplateObject(target, type, reference, file, path);
    }

    /// <summary>
    /// A field holding a <see cref="TemplateReference{T}"/>: a template it names while the pack is checked or
    /// on a start the record of an earlier clean check stands for is built when it is first asked for (the
    /// full check asks for each once it has built every template); otherwise it is read as a reference.
    /// </summary>
    private TemplateReference? ReadTemplateReference(JsonElement value, Type type, Type held, string file, string path)
    {
        if (_assets.DefersTemplates && value.ValueKind == JsonValueKind.String && value.GetString() is { } id && id.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            if (!_assets.TemplateExists(id))
            {
                throw Fault(file, path, $"there is no template '{id}'");
            }

            var deferred = (TemplateReference)Activator.CreateInstance(type)!;
            deferred.Defer(_assets, id, file, path);
            _assets.DeferInCheck(deferred);
            return deferred;
        }

        if (ReadReference(value, held, file, path) is not { } target)
        {
            return null;
        }

        var reference = (TemplateReference)Activator.CreateInstance(type)!;
        reference.Hold(target);
        return reference;
    }

    /// <summary>The object of type <paramref name="type"/> that <paramref name="reference"/> names in <paramref name="target"/>: the object, its transform or one of its components.</summary>
    internal object TemplateObject(GameObject target, Type type, string reference, string file, string path)
    {
        if (type == typeof(GameObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        return target.GetComponent(type) ?? throw Fault(file, path, $"'{reference}' has no {type.Name} component");
    }

    private static object ReadInteger(JsonElement value, Type type, string file, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Each case boxes exactly the requested type, which matters because a List of byte
            // refuses a boxed int. A value that does not fit fails its guard and falls out of the
            // switch to the fault: 300 for a byte, or 2.5 for an int.
            switch (Type.GetTypeCode(type))
            {
                case TypeCode.Int32 when value.TryGetInt32(out var i):
                    return i;
                case TypeCode.Int64 when value.TryGetInt64(out var l):
                    return l;
                case TypeCode.Byte when value.TryGetByte(out var b):
                    return b;
                case TypeCode.SByte when value.TryGetSByte(out var sb):
                    return sb;
                case TypeCode.Int16 when value.TryGetInt16(out var s):
                    return s;
                case TypeCode.UInt16 when value.TryGetUInt16(out var us):
                    return us;
                case TypeCode.UInt32 when value.TryGetUInt32(out var ui):
                    return ui;
                case TypeCode.UInt64 when value.TryGetUInt64(out var ul):
                    return ul;
            }

            throw Fault(file, path, $"{value.GetRawText()} is not a whole number that fits a {type.Name}");
        }

        throw Mismatch(value, "a whole number", file, path);
    }

    private static object ReadEnum(JsonElement value, Type type, string file, string path)
    {
        // A number is taken as it is, whether or not a name has that value, which lets flags be
        // combined. A fraction fails TryGetInt64 and goes on to the fault.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            return Enum.ToObject(type, number);
        }

        if (value.ValueKind == JsonValueKind.String && ParseEnum(value.GetString()!, type) is { } parsed)
        {
            return parsed;
        }

        throw Fault(file, path, $"{Found(value)} is not one of {type.Name}'s names ({string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>An enum value by name in any case (names joined by commas for a flags enum); null for anything else, numbers written as text included.</summary>
    private static object? ParseEnum(string name, Type type)
    {
        var text = name.Trim();
        // Enum.TryParse by itself also takes numbers in text and comma lists for any enum. Without
        // this test "7" would pass, and "A, B" with the values 1 and 2 would become 3 in an enum
        // that is not a set of flags.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+' || (text.Contains(',') && !type.IsDefined(typeof(FlagsAttribute))))
        {
            return null;
        }

        return Enum.TryParse(type, text, ignoreCase: true, out var result) ? result : null;
    }

    /// <summary>
    /// Matches in exact case and gives null for other text, so the callers' patterns fail and they
    /// report a mismatch.
    /// </summary>
    private static double? NamedFloat(string? text) => text switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };

    /// <summary>[x, y] or [x, y, z] (or an object with those members, in any case); the unread components are 0.</summary>
    private static Vector3 ReadFloats(JsonElement value, int count, string file, string path)
    {
        // There are three slots for either count; with a count of 2 the last one is never written
        // from content.
        Span<float> values = stackalloc float[3];
        var shape = $"expected an array of {count} numbers";
        if (value.ValueKind == JsonValueKind.Array)
        {
            // The array form must be complete, so [1, 2] is a fault for a Vector3, while the
            // object form may leave members out: {"y": 2} gives (0, 2, 0).
            if (value.GetArrayLength() != count)
            {
                throw Fault(file, path, shape);
            }

            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                values[i++] = item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var f) ? f : throw Fault(file, path, shape);
            }

            return new Vector3(values[0], values[1], values[2]);
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in value.EnumerateObject())
            {
                // With a count of 2 a "z" member falls to -1 and is refused like an unknown name,
                // so a third component is not lost silently.
                var index = member.Name.ToLowerInvariant() switch
                {
                    "x" => 0,
                    "y" => 1,
                    "z" when count > 2 => 2,
                    _ => -1,
                };
                if (index < 0 || member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetSingle(out var f))
                {
                    throw Fault(file, path, $"unknown or non-numeric component '{member.Name}'");
                }

                values[index] = f;
            }

            return new Vector3(values[0], values[1], values[2]);
        }

        throw Fault(file, path, shape);
    }

    private static ContentException Mismatch(JsonElement value, string expected, string file, string path) =>
        Fault(file, path, $"expected {expected}, not {Found(value)}");

    /// <summary>
    /// Words the value for a fault message. Scalars are quoted, but an array or object is named
    /// only by its kind, since its raw text could be of any length.
    /// </summary>
    private static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Returns the exception and does not throw it, so callers can write "throw Fault(...)" inside
    /// an expression and the compiler sees that the path ends there.
    /// </summary>
    private static ContentException Fault(string file, string path, string problem, Exception? inner = null) => new(file, path, problem, inner);

    // ---- shapes ----

    private enum Kind
    {
        Unsupported,
        String,
        Boolean,
        Integer,
        Single,
        Double,
        Decimal,
        Enum,
        Nullable,
        Vector2,
        Vector3,
        Quaternion,
        Color,
        Array,
        List,
        Dictionary,
        Asset,
        Reference,
        Template,
        Custom,
        Polymorphic,
        Record,
    }

    /// <summary>How values of a type are read: its kind, and the types that make it up.</summary>
    private sealed record Shape(Kind Kind, bool Nullable, Type? Element = null, Type? Key = null, Type? Concrete = null, IContentReader? Reader = null);

    /// <summary>
    /// Describe may run twice if two threads ask for a new type at once, but only one result is
    /// kept and handed out.
    /// </summary>
    private static Shape ShapeOf(Type type) => Shapes.GetOrAdd(type, Describe);

    private static Shape Describe(Type type)
    {
        var nullable = !type.IsValueType;
        if (System.Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return new Shape(Kind.Nullable, true, underlying);
        }

        if (typeof(ConfigAsset).IsAssignableFrom(type))
        {
            return new Shape(Kind.Asset, true);
        }

        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return new Shape(Kind.Reference, true);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TemplateReference<>))
        {
            return new Shape(Kind.Template, true, type.GetGenericArguments()[0]);
        }

        if (type.GetCustomAttribute<ContentReaderAttribute>() is { } custom)
        {
            return new Shape(Kind.Custom, nullable, Reader: (IContentReader)Activator.CreateInstance(custom.ReaderType)!);
        }

        if (type.IsEnum)
        {
            return new Shape(Kind.Enum, false);
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.String:
                return new Shape(Kind.String, true);
            case TypeCode.Boolean:
                return new Shape(Kind.Boolean, false);
            case TypeCode.Byte or TypeCode.SByte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                return new Shape(Kind.Integer, false);
            case TypeCode.Single:
                return new Shape(Kind.Single, false);
            case TypeCode.Double:
                return new Shape(Kind.Double, false);
            case TypeCode.Decimal:
                return new Shape(Kind.Decimal, false);
        }

        if (type == typeof(Vector2))
        {
            return new Shape(Kind.Vector2, false);
        }

        if (type == typeof(Vector3))
        {
            return new Shape(Kind.Vector3, false);
        }

        if (type == typeof(Quaternion))
        {
            return new Shape(Kind.Quaternion, false);
        }

        if (type == typeof(Color))
        {
            return new Shape(Kind.Color, false);
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? new Shape(Kind.Array, true, type.GetElementType()) : new Shape(Kind.Unsupported, true);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
                || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            {
                return new Shape(Kind.List, true, arguments[0], Concrete: typeof(List<>).MakeGenericType(arguments[0]));
            }

            if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            {
                var key = arguments[0];
                var keyed = key == typeof(string) || key.IsEnum || (key.IsPrimitive && key != typeof(bool) && key != typeof(char));
                return keyed
                    ? new Shape(Kind.Dictionary, true, arguments[1], key, typeof(Dictionary<,>).MakeGenericType(arguments))
                    : new Shape(Kind.Unsupported, true);
            }

            return new Shape(Kind.Unsupported, nullable);
        }

        // The game's records live under its own namespaces (the views' painting setup under Marrowen.).
        var ns = type.Namespace ?? string.Empty;
        if (!(ns.StartsWith("Tolv.", StringComparison.Ordinal) || ns.StartsWith("Marrowen.", StringComparison.Ordinal)) || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer)
        {
            return new Shape(Kind.Unsupported, nullable);
        }

        return type.IsAbstract || type.IsInterface ? new Shape(Kind.Polymorphic, true) : new Shape(Kind.Record, nullable);
    }
}

/// <summary>Reads a type written in content in a form of its own (a key as an array, an entry as a bare id).</summary>
public interface IContentReader
{
    /// <summary>The value <paramref name="value"/> writes; a <see cref="JsonException"/> says what is wrong with it.</summary>
    object? Read(JsonElement value, Type type);
}

/// <summary>Names the <see cref="IContentReader"/> (a class with a constructor without parameters) that reads this type from content.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ContentReaderAttribute : Attribute
{
    /// <summary>
    /// The type is not checked here: Describe creates it and casts it to IContentReader when the
    /// marked type is first read, so a wrong type shows up only then.
    /// </summary>
    public ContentReaderAttribute(Type readerType)
    {
        ReaderType = readerType;
    }

    public Type ReaderType { get; }
}
