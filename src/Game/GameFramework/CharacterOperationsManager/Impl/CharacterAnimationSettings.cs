using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The model on the select stage that stands for one character.</summary>
public sealed class CharacterAnimationSettings
{
    [SerializeField] private CharacterType _type;
    [SerializeField] private Animator _animator = null!;

    public CharacterType Type => _type;

    public Animator Animator => _animator;
}
