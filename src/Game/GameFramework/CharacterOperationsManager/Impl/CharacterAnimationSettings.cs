using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The model on the select stage that stands for one character.</summary>
public sealed class CharacterAnimationSettings
{
    [SerializeField] private CharacterType _type;
    [SerializeField] private GameObject _animator = null!;

    public CharacterType Type => _type;

    /// <summary>The animated model of the character.</summary>
    public GameObject Animator => _animator;
}
