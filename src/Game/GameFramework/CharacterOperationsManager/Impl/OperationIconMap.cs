using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// The action button's icon for each operation type, and for each tool: an operation that wears a tool
/// shows that tool (digging clay shows the shovel, digging a rock the pickaxe, though both are Digging).
/// </summary>
public sealed class OperationIconMap : ConfigAsset
{
    [SerializeField] private Dictionary<OperationType, string> _operationIconMap = new();
    [SerializeField] private Dictionary<string, string> _instrumentIconMap = new(StringComparer.Ordinal);
    [SerializeField] private string _defaultSprite = string.Empty;

    public string DefaultSprite => _defaultSprite;

    /// <summary>The type's icon, or the default one when the type has none.</summary>
    public string GetSprite(OperationType type) =>
        _operationIconMap.TryGetValue(type, out var sprite) && !string.IsNullOrEmpty(sprite) ? sprite : _defaultSprite;

    /// <summary>The icon of the tool the operation wears; without a tool, or one without an icon, the type's.</summary>
    public string GetSprite(OperationType type, string instrument) =>
        type != OperationType.None && !string.IsNullOrEmpty(instrument) && _instrumentIconMap.TryGetValue(instrument, out var sprite) && !string.IsNullOrEmpty(sprite)
            ? sprite
            : GetSprite(type);

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_operationIconMap, "$._operationIconMap");
        check.NotNull(_instrumentIconMap, "$._instrumentIconMap");
        check.Require(!string.IsNullOrEmpty(_defaultSprite), "$._defaultSprite", "the default icon is needed for operations without their own");
    }
}
