using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The action button's icon for each operation type.</summary>
public sealed class OperationIconMap : ConfigAsset
{
    [SerializeField] private Dictionary<OperationType, string> _operationIconMap = new();
    [SerializeField] private string _defaultSprite = string.Empty;

    public string DefaultSprite => _defaultSprite;

    /// <summary>The type's icon, or the default one when the type has none.</summary>
    public string GetSprite(OperationType type) =>
        _operationIconMap.TryGetValue(type, out var sprite) && !string.IsNullOrEmpty(sprite) ? sprite : _defaultSprite;

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_operationIconMap, "$._operationIconMap");
        check.Require(!string.IsNullOrEmpty(_defaultSprite), "$._defaultSprite", "the default icon is needed for operations without their own");
    }
}
