using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// Values that every lit material reads, set by name from anywhere: textures (an image of the content
/// pack, by its path) and vectors. The lit shading reads <see cref="NoiseTexture"/> and
/// <see cref="PlayerPosition"/> (swaying surfaces move with the noise and bend away from the player);
/// other names are kept for shaders that declare them. Setting a value allocates only the first time
/// its name is set.
/// </summary>
public sealed class ShaderGlobals
{
    /// <summary>The tiling noise texture that moves swaying surfaces: its red and green channels push them along x and z.</summary>
    public const string NoiseTexture = "_PerlinTex";

    /// <summary>Where the player stands (x, y, z; w unused): swaying surfaces near it bend away.</summary>
    public const string PlayerPosition = "_PlayerPosition";

    private readonly List<string> _names = new();
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<Vector4> _vectors = new();
    private readonly List<string?> _textures = new();
    private readonly List<bool> _isTexture = new();

    /// <summary>How many names have been set.</summary>
    public int Count => _names.Count;

    /// <summary>Changes whenever a texture is set, so a drawer reloads what it bound.</summary>
    public int TextureVersion { get; private set; }

    /// <summary>The id of a name, made the first time it is asked for; setting by id saves the lookup.</summary>
    public int PropertyToId(string name)
    {
        if (!_ids.TryGetValue(name, out var id))
        {
            id = _names.Count;
            _ids.Add(name, id);
            _names.Add(name);
            _vectors.Add(Vector4.Zero);
            _textures.Add(null);
            _isTexture.Add(false);
        }

        return id;
    }

    public string NameOf(int id) => _names[id];

    public bool IsTexture(int id) => _isTexture[id];

    /// <summary>Sets a texture: the path of an image of the content pack, or null for none.</summary>
    public void SetGlobalTexture(string name, string? texturePath)
    {
        var id = PropertyToId(name);
        _isTexture[id] = true;
        if (_textures[id] != texturePath)
        {
            _textures[id] = texturePath;
            TextureVersion++;
        }
    }

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToId(name), value);

    public void SetGlobalVector(int id, Vector4 value)
    {
        _vectors[id] = value;
        _isTexture[id] = false;
    }

    /// <summary>The texture set under the name, or null.</summary>
    public string? GetGlobalTexture(string name) => _ids.TryGetValue(name, out var id) ? _textures[id] : null;

    public string? GetGlobalTexture(int id) => _textures[id];

    /// <summary>The vector set under the name; zero when none was.</summary>
    public Vector4 GetGlobalVector(string name) => _ids.TryGetValue(name, out var id) ? _vectors[id] : Vector4.Zero;

    public Vector4 GetGlobalVector(int id) => _vectors[id];
}
