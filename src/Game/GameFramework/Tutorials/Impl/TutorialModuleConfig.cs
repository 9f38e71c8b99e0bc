/*
 * Holds the tutorial list and the picture lookup, exposes them through read-only properties, and
 * checks them in Validate. Validate hands each problem to the ContentCheck with a path to the
 * entry at fault, such as $._tutorials[2] for a null third tutorial. The constructor with
 * parameters keeps the given array and dictionary themselves, so later changes by the caller show
 * here too.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Every tutorial unit in priority order, and the presenter's picture for each character.</summary>
public sealed class TutorialModuleConfig : ConfigAsset
{
    [SerializeField] private TutorialConfig[] _tutorials = Array.Empty<TutorialConfig>();
    [SerializeField] private Dictionary<string, string> _characterPresentatorMap = new();
    [SerializeField] private string _defaultPresentator = string.Empty;

    public TutorialModuleConfig()
    {
    }

    public TutorialModuleConfig(TutorialConfig[] tutorials, Dictionary<string, string> characterPresentatorMap, string defaultPresentator = "")
    {
        _tutorials = tutorials;
        _characterPresentatorMap = characterPresentatorMap;
        _defaultPresentator = defaultPresentator;
    }

    public IReadOnlyList<TutorialConfig> Tutorials => _tutorials;

    /// <summary>Sprite paths keyed by the character's name ("boy", "girl").</summary>
    public IReadOnlyDictionary<string, string> CharacterPresentatorMap => _characterPresentatorMap;

    /// <summary>The picture for a character the map lacks.</summary>
    public string DefaultPresentator => _defaultPresentator;

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_tutorials, "$._tutorials");
        check.NotNull(_characterPresentatorMap, "$._characterPresentatorMap");
        for (var i = 0; i < _tutorials.Length; i++)
        {
            if (_tutorials[i] is null)
            {
                check.Report($"$._tutorials[{i}]", "is an empty entry");
            }
        }

        foreach (var (character, sprite) in _characterPresentatorMap)
        {
            // The parsed value must turn back into exactly the same text. A key such as " boy"
            // parses, because TryParse trims white space, but it differs from "boy" and is
            // reported; "none" also parses and is refused by value.
            if (!Enum.TryParse<CharacterType>(character, ignoreCase: false, out var type) || type == CharacterType.none
                || !string.Equals(type.ToString(), character, StringComparison.Ordinal))
            {
                check.Report($"$._characterPresentatorMap.{character}", "is no character (expected boy or girl)");
            }

            // Tested apart from the key, so one entry can be reported for both.
            if (string.IsNullOrEmpty(sprite))
            {
                check.Report($"$._characterPresentatorMap.{character}", "must name a picture");
            }
        }

        check.NotEmpty(_defaultPresentator, "$._defaultPresentator");
    }
}
