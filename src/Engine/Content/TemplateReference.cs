using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// A designer field that names a template (or an object of the scene being built) as an object of type
/// <typeparamref name="T"/>, and holds that object. Read while the pack is being checked, the template is
/// built at once, so that a fault in it stops the start; on a start the record of an earlier clean check
/// of these very files stands for, it is built only when the game first asks for <see cref="Value"/>.
/// </summary>
public abstract class TemplateReference
{
    private AssetDatabase? _assets;
    private string? _id;
    private string? _file;
    private string? _path;
    private object? _value;

    private protected TemplateReference(object? value)
    {
        _value = value;
    }

    /// <summary>The template's id while it has not been built yet; null once it has.</summary>
    public string? PendingId => _assets is null ? null : _id;

    /// <summary>
    /// Whether the template is left to be built on first use because the record of an earlier clean check
    /// of these very files stands for this start: whatever it must hold passed then.
    /// </summary>
    public bool IsLeftForFirstUse => _assets is { CheckedBefore: true };

    /// <summary>The type of the object the field holds.</summary>
    public abstract Type ValueType { get; }

    /// <summary>Held until first asked for: <paramref name="file"/> and <paramref name="path"/> name the field for a fault then.</summary>
    internal void Defer(AssetDatabase assets, string id, string file, string path)
    {
        _assets = assets;
        _id = id;
        _file = file;
        _path = path;
        _value = null;
    }

    internal void Hold(object? value) => _value = value;

    private protected object? Resolve()
    {
        if (_assets is { } assets)
        {
            _value = assets.Reader.TemplateObject(assets.LoadTemplate(_id!), ValueType, _id!, _file!, _path!);
            _assets = null;
            _id = _file = _path = null;
        }

        return _value;
    }

    /// <summary>The held object (built now if it has not been yet), untyped.</summary>
    public object? Untyped => Resolve();
}

/// <inheritdoc cref="TemplateReference"/>
public sealed class TemplateReference<T> : TemplateReference
    where T : class
{
    public TemplateReference()
        : base(null)
    {
    }

    public TemplateReference(T? value)
        : base(value)
    {
    }

    public override Type ValueType => typeof(T);

    /// <summary>The object, its template built now if this is the first time it is asked for.</summary>
    public T? Value => (T?)Resolve();
}
