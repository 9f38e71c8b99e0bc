using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Where a step effect of one id plays, and which effect.</summary>
public sealed class StepTransformData
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private GameObject? _root;
    [SerializeField] private BaseEffect? _effect;

    public string Id => _id;

    public GameObject? Root => _root;

    public BaseEffect? Effect => _effect;
}
