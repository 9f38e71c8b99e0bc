using System.Reflection;
using System.Text.Json;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// Loads configuration assets and templates from the content pack by id (the file path without
/// ".json"), each once, and checks them. Every problem becomes a <see cref="ContentException"/>
/// naming the file and the field.
/// </summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<string, ConfigAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly List<(ConfigAsset Asset, string File)> _toValidate = new();

    // The faults noted per file while it loads; thrown together once the file is complete.
    private readonly Dictionary<string, ContentCheck> _checks = new(StringComparer.Ordinal);

    // The ids that marked fields name, recorded while the pack check reads the pack.
    private readonly List<ContentIdUse> _idUses = new();

    // Scene files the pack check has read, kept for their first load so that no file is read twice.
    private readonly Dictionary<string, JsonElement> _readScenes = new(StringComparer.Ordinal);

    // The objects the pack check built of each scene (outside the world), for checks that look at what a scene holds.
    private readonly Dictionary<string, IReadOnlyList<GameObject>> _checkedScenes = new(StringComparer.Ordinal);
    private bool _checkingPack;
    private int _loadDepth;

    // The pack's configuration files while some may not be loaded yet (a start the record stood for).
    private string[]? _configFiles;

    // Template references read while the pack is checked, built with the rest of the check unless the record stands for it.
    private readonly List<TemplateReference> _deferredInCheck = new();
    private bool _loadingEverything;

    private readonly Lazy<TypeCatalog> _catalog;

    public AssetDatabase(ContentPack pack, TypeCatalog catalog)
        : this(pack, new Lazy<TypeCatalog>(catalog))
    {
    }

    /// <summary>With a catalog that may still be being made: the first use makes it or waits for it.</summary>
    public AssetDatabase(ContentPack pack, Lazy<TypeCatalog> catalog)
    {
        Pack = pack;
        _catalog = catalog;
        Reader = new DesignerJson(this);
    }

    public ContentPack Pack { get; }

    public TypeCatalog Catalog => _catalog.Value;

    /// <summary>Reads designer values of the game's types from content JSON.</summary>
    public DesignerJson Reader { get; }

    /// <summary>Set by the world so that templates can be built as engine objects.</summary>
    public GameWorld? World { get; internal set; }

    /// <summary>The scene or template being built: object references are looked up in it.</summary>
    internal ObjectScope? Scope { get; set; }

    public static string FileOf(string id) => id + ".json";

    public T Load<T>(string id) where T : ConfigAsset => (T)Load(id, typeof(T));

    public ConfigAsset Load(string id, Type expected)
    {
        if (_assets.TryGetValue(id, out var cached))
        {
            if (!expected.IsInstanceOfType(cached))
            {
                throw new ContentException(FileOf(id), "$", $"is a {cached.GetType().Name}, expected a {expected.Name}");
            }

            return cached;
        }

        return Load(id, expected, Pack.ParseJson(FileOf(id)));
    }

    /// <summary>
    /// The asset a designer field refers to by id. One of another class is the referring field's fault,
    /// not the file's: it is reported in the referring file, at that field.
    /// </summary>
    internal ConfigAsset LoadReferenced(string id, Type expected, string referringFile, string referringPath)
    {
        if (_assets.TryGetValue(id, out var cached))
        {
            return expected.IsInstanceOfType(cached) ? cached : throw WrongKind(id, cached.GetType(), expected, referringFile, referringPath);
        }

        var document = Pack.ParseJson(FileOf(id));
        if (document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty(DesignerJson.TypeMember, out var typeName)
            && Catalog.Find(typeName.GetString() ?? string.Empty, typeof(ConfigAsset)) is { } named
            && !expected.IsAssignableFrom(named))
        {
            document.Dispose();
            throw WrongKind(id, named, expected, referringFile, referringPath);
        }

        return Load(id, expected, document);
    }

    private static ContentException WrongKind(string id, Type found, Type expected, string file, string path) =>
        new(file, path, $"'{id}' is a {found.Name}, not a {expected.Name}");

    /// <summary>Loads an asset from its file's document, which it disposes.</summary>
    private ConfigAsset Load(string id, Type expected, JsonDocument document)
    {
        var file = FileOf(id);
        _loadDepth++;
        try
        {
            using (document)
            {
                var asset = CreateAsset(document.RootElement, expected, file, "$");
                asset.AssetId = id;
                _assets[id] = asset;
                var saved = Scope;
                Scope = null;
                try
                {
                    Populate(asset, document.RootElement, file, "$");
                }
                finally
                {
                    Scope = saved;
                }

                _toValidate.Add((asset, file));
                return asset;
            }
        }
        catch
        {
            _assets.Remove(id);
            _checks.Remove(file);
            throw;
        }
        finally
        {
            _loadDepth--;
            if (_loadDepth == 0)
            {
                ValidatePending();
            }
        }
    }

    /// <summary>The template with this id, built once as an inert object that instantiate copies.</summary>
    public GameObject LoadTemplate(string id)
    {
        if (_templates.TryGetValue(id, out var cached))
        {
            return cached;
        }

        var world = World ?? throw new InvalidOperationException("templates need a running world");
        var file = FileOf(id);
        var template = SceneBuilder.BuildTemplate(world, this, id, file);
        _templates[id] = template;
        return template;
    }

    /// <summary>
    /// Loads and checks every configuration asset and template of the pack, and checks every scene's
    /// objects and component fields without putting them in the world, so a fault anywhere stops the
    /// start rather than a later load in the middle of play. The ids that marked fields name are
    /// recorded for <see cref="CheckIds"/>; scene names and the paths of images, sounds and fonts
    /// (<see cref="PackFileAttribute"/>) are judged here. With a <paramref name="record"/> of the last clean
    /// check of this very pack by this very build, nothing is loaded or built to be checked again: the ids
    /// come from the record, and each asset and template loads when the game first asks for it (the files
    /// stay being read ahead until <see cref="EndStart"/>), or, with <paramref name="loadEverything"/>, every
    /// one is loaded now, unchecked (a check on a thread of its own, while a window opens, readies all that
    /// the start may need).
    /// </summary>
    public void CheckPack(PackCheckRecord? record = null, bool loadEverything = false)
    {
        var world = World ?? throw new InvalidOperationException("the pack check needs a running world");
        var configs = Pack.Files("config", "*.json").ToArray();
        var templates = Pack.Files("templates", "*.json").ToArray();
        Pack.ParseAhead([.. configs, .. templates], Reader.PrepareFor);
        _configFiles = configs;
        _checkingPack = true;
        _loadingEverything = loadEverything;
        try
        {
            // The record's key is made while the first files are checked: what is loaded by the time it
            // stands for the pack is what the game would load first anyway.
            if (!CheckUntilRecordStands(configs, templates, record, loadEverything))
            {
                // Read ahead only now, as the record could have stood for them.
                Pack.EndParsingAhead();
                var scenes = Pack.Files("scenes", "*.json").ToArray();
                Pack.ParseAhead(scenes, Reader.PrepareFor);
                foreach (var file in scenes)
                {
                    var root = ReadRoot(file);
                    _checkedScenes[file] = SceneBuilder.CheckScene(world, this, file, root);
                    _readScenes[file] = root;
                }

                // Every template is built by now: what the references left for later must find in them is checked here.
                ResolveDeferredInCheck();
                record?.Remember(new List<ContentIdUse>(_idUses));
                Pack.EndParsingAhead();
            }
            else if (loadEverything)
            {
                ResolveDeferredInCheck();
            }

            _deferredInCheck.Clear();
        }
        catch
        {
            Pack.EndParsingAhead();
            throw;
        }
        finally
        {
            _checkingPack = false;
            _loadingEverything = false;
        }

        var files = new Dictionary<string, string?>(StringComparer.Ordinal);
        CheckIds(use =>
        {
            if (use.Kind == typeof(SceneNameAttribute))
            {
                return SceneManager.IsSceneOfPack(Pack, use.Id) ? null : $"there is no scene named '{use.Id}' (no file {SceneManager.FileOf(use.Id)})";
            }

            if (use.Kind == typeof(PackFileAttribute))
            {
                if (!files.TryGetValue(use.Id, out var problem))
                {
                    problem = MissingFileProblem(Pack, use.Id);
                    files[use.Id] = problem;
                }

                return problem;
            }

            return null;
        });
    }

    /// <summary>
    /// Loads and checks the configuration assets and then the templates, until the record stands for the
    /// pack (true: its ids are taken, and the rest loads when the game asks for it, or at once, unchecked,
    /// with <paramref name="loadEverything"/>) or every one is checked (false, unless the record, asked once
    /// more, stands for the scenes then). Without <paramref name="loadEverything"/>, the templates wait for
    /// the record's answer once the configurations are checked, and are built only when it does not stand.
    /// </summary>
    private bool CheckUntilRecordStands(string[] configs, string[] templates, PackCheckRecord? record, bool loadEverything)
    {
        var asked = false;
        var stands = false;
        bool Stands(bool wait)
        {
            if (asked || record is null || (!wait && !record.IsReady))
            {
                return stands;
            }

            asked = true;
            if (!record.TryRead(Catalog, out var recorded))
            {
                return false;
            }

            _idUses.Clear();
            _idUses.AddRange(recorded);
            _checkingPack = false;
            CheckedBefore = true;
            stands = true;
            return true;
        }

        foreach (var file in configs)
        {
            if (Stands(wait: false) && !loadEverything)
            {
                return true;
            }

            LoadConfig(file);
        }

        _configFiles = null;

        // The templates are built only for a full check: unless everything is to be loaded anyway, the
        // record is waited for here rather than every template built while its key is still being made.
        if (!loadEverything && Stands(wait: true))
        {
            return true;
        }

        foreach (var file in templates)
        {
            if (Stands(wait: false) && !loadEverything)
            {
                return true;
            }

            LoadTemplate(file[..^".json".Length]);
        }

        return Stands(wait: true);
    }

    /// <summary>Loads every configuration asset of the pack not loaded yet.</summary>
    private void LoadConfigs()
    {
        var configs = _configFiles ?? [];
        _configFiles = null;
        foreach (var file in configs)
        {
            LoadConfig(file);
        }
    }

    private void LoadConfig(string file)
    {
        // A file that names no class is read as the type its referrer expects, when that loads it.
        var id = file[..^".json".Length];
        if (_assets.ContainsKey(id))
        {
            return;
        }

        var document = Pack.ParseJson(file);
        if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(DesignerJson.TypeMember, out _))
        {
            Load(id, typeof(ConfigAsset), document);
        }
        else
        {
            document.Dispose();
        }
    }

    /// <summary>
    /// The start has loaded its first scene: files still being read ahead for it are dropped, so that a
    /// file changed later is read anew.
    /// </summary>
    public void EndStart() => Pack.EndParsingAhead();

    /// <summary>
    /// Every id that a field marked with a <see cref="ContentIdAttribute"/> names anywhere in the pack's
    /// assets, templates and scenes, as the pack check at start read them, in the order it read them.
    /// </summary>
    public IReadOnlyList<ContentIdUse> IdUses => _idUses;

    /// <summary>
    /// Judges every recorded id: <paramref name="problemOf"/> says what is wrong with one (null when it is
    /// fine, or not of the judge's kind). The first file with a fault stops the start, listing all of its faults.
    /// </summary>
    public void CheckIds(Func<ContentIdUse, string?> problemOf)
    {
        ContentCheck? faults = null;
        foreach (var use in _idUses)
        {
            if (faults is not null && use.File != faults.File)
            {
                continue;
            }

            if (problemOf(use) is { } problem)
            {
                faults ??= new ContentCheck(use.File);
                faults.Report(use.FieldPath, problem);
            }
        }

        faults?.ThrowIfAny();
    }

    /// <summary>
    /// Whether the pack check took the ids from the record of an earlier clean check of this very pack by
    /// this very build: every check of the start passed then, on the same files, and needs no building of
    /// assets, templates or scenes to pass now. Assets and templates load only when the game asks for them.
    /// </summary>
    public bool CheckedBefore { get; private set; }

    /// <summary>
    /// Whether a <see cref="TemplateReference"/> read now may leave its template to be built when first
    /// asked for: on a start the record stands for (unless the check loads everything, on a window's start),
    /// or while the pack is checked, whose full form builds every template and then resolves the references
    /// read meanwhile (see <see cref="DeferInCheck"/>).
    /// </summary>
    internal bool DefersTemplates => _checkingPack || (CheckedBefore && !_loadingEverything);

    private void ResolveDeferredInCheck()
    {
        foreach (var reference in _deferredInCheck)
        {
            _ = reference.Untyped;
        }
    }

    internal void DeferInCheck(TemplateReference reference)
    {
        if (!CheckedBefore)
        {
            _deferredInCheck.Add(reference);
        }
    }

    /// <summary>
    /// The root objects of a scene file as its check builds them: inert, outside the world, every field
    /// read. For checks at start of what a scene holds (the map a tutorial runs on); built now when the
    /// pack check did not build them.
    /// </summary>
    public IReadOnlyList<GameObject> SceneObjects(string file)
    {
        if (!_checkedScenes.TryGetValue(file, out var roots))
        {
            var world = World ?? throw new InvalidOperationException("scene objects need a running world");
            var root = _readScenes.TryGetValue(file, out var read) ? read : Pack.ParseJson(file).RootElement;
            roots = SceneBuilder.CheckScene(world, this, file, root);
            _checkedScenes[file] = roots;
        }

        return roots;
    }

    /// <summary>The root of a content file read once: a scene the pack check has read is not read again.</summary>
    internal JsonElement ReadRoot(string file)
    {
        if (_readScenes.Remove(file, out var read))
        {
            return read;
        }

        // Left undisposed: the element keeps its document, whose buffers the collector takes back with it.
        return Pack.ParseJson(file).RootElement;
    }

    /// <summary>The asset with this id if it has been loaded already; nothing is read.</summary>
    public bool TryGetLoaded(string id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ConfigAsset? asset) => _assets.TryGetValue(id, out asset);

    /// <summary>Every asset of this class in the pack, in no set order (the first call after a start that loaded only what it asked for loads the rest).</summary>
    public IEnumerable<T> LoadedOfType<T>() where T : ConfigAsset
    {
        if (_configFiles is not null)
        {
            LoadConfigs();
        }

        return _assets.Values.OfType<T>();
    }

    /// <summary>Whether the template with this id has been built already; nothing is read.</summary>
    public bool IsTemplateLoaded(string id) => _templates.ContainsKey(id);

    public bool TemplateExists(string id) => _templates.ContainsKey(id) || AssetFileExists(id);

    internal ConfigAsset CreateAsset(JsonElement element, Type expected, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, path, $"expected an object for a {expected.Name}");
        }

        var type = expected;
        if (element.TryGetProperty(DesignerJson.TypeMember, out var typeName))
        {
            type = Catalog.Find(typeName.GetString() ?? string.Empty, expected)
                ?? throw new ContentException(file, path + "." + DesignerJson.TypeMember, $"'{typeName.GetString()}' is not a kind of {expected.Name}");
        }

        if (type.IsAbstract)
        {
            throw new ContentException(file, path, $"{expected.Name} is abstract: name the class in \"{DesignerJson.TypeMember}\"");
        }

        return (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>
    /// Fills the designer fields of <paramref name="target"/> from a JSON object and checks their values.
    /// An asset written inline leaves its values to the check of the field that holds it
    /// (<paramref name="checkValues"/> false), which knows where in the file it sits.
    /// </summary>
    internal void Populate(object target, JsonElement element, string file, string path, bool checkValues = true)
    {
        Action<FieldInfo, object?, string>? check = checkValues
            ? (field, value, fieldPath) => ContentValues.CheckField(field, value, fieldPath, CheckOf(file), _checkingPack ? _idUses : null)
            : null;
        Reader.ReadFields(target, element, file, path, check, ReadAs(target, element));

        if (checkValues && target is IValidatedContent validated && target is not ConfigAsset)
        {
            validated.Validate(CheckOf(file).At(path));
        }
    }

    /// <summary>For an asset file that names no class: that it was read as the class its referrer expects, which may be the referrer's fault.</summary>
    private static string ReadAs(object target, JsonElement element) =>
        target is ConfigAsset { AssetId.Length: > 0 } && !element.TryGetProperty(DesignerJson.TypeMember, out _)
            ? $" (the file names no \"{DesignerJson.TypeMember}\", so it was read as the {target.GetType().Name} that the field referring to it asks for)"
            : string.Empty;

    /// <summary>The faults noted so far for a file being loaded.</summary>
    internal ContentCheck CheckOf(string file)
    {
        if (!_checks.TryGetValue(file, out var check))
        {
            check = new ContentCheck(file);
            _checks[file] = check;
        }

        return check;
    }

    /// <summary>Throws every fault noted for the file, if any, and forgets them.</summary>
    internal void ThrowIfFaults(string file)
    {
        if (_checks.Remove(file, out var check))
        {
            check.ThrowIfAny();
        }
    }

    private void ValidatePending()
    {
        var pending = _toValidate.ToArray();
        _toValidate.Clear();
        foreach (var (asset, file) in pending)
        {
            asset.Validate(CheckOf(file));
        }

        foreach (var (_, file) in pending)
        {
            ThrowIfFaults(file);
        }
    }

    /// <summary>The part of a serializer path below the value it was reading ("$[2].Amount" gives "[2].Amount").</summary>
    /// <summary>What is wrong with a path of a file that content names (an image, a sound, a font), or null when the pack has it.</summary>
    public static string? MissingFileProblem(ContentPack pack, string path)
    {
        try
        {
            return pack.Exists(path) ? null : $"there is no file '{path}' in the content pack";
        }
        catch (ContentException)
        {
            return $"the path '{path}' leaves the content folder";
        }
    }

    /// <summary>Whether an id names a loaded asset or a file of the pack (an id leaving the pack names none).</summary>
    internal bool AssetExists(string id)
    {
        return _assets.ContainsKey(id) || AssetFileExists(id);
    }

    private bool AssetFileExists(string id)
    {
        try
        {
            return Pack.Exists(FileOf(id));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    internal static string CleanMessage(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return FirstLine(cut >= 0 ? message[..cut] : message);
    }

    private static string FirstLine(string message)
    {
        var newline = message.IndexOf('\n');
        return newline >= 0 ? message[..newline].TrimEnd() : message;
    }
}
