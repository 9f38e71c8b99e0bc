using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>One playable character: its actor template and its avatar.</summary>
public sealed class ActorData
{
    [SerializeField] private CharacterType _id;
    [SerializeField] private TemplateReference<GameObject>? _model;
    [SerializeField] private string _sprite = string.Empty;

    public ActorData()
    {
    }

    public ActorData(CharacterType id, GameObject model, string sprite)
    {
        _id = id;
        _model = new TemplateReference<GameObject>(model);
        _sprite = sprite;
    }

    public CharacterType Id => _id;

    /// <summary>The actor template spawned on the map (built now if this is its first use).</summary>
    public GameObject Model => _model?.Value!;

    /// <summary>The avatar: a content PNG.</summary>
    public string Sprite => _sprite;
}
