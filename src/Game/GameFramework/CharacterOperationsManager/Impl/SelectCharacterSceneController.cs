/*
 * Listens for SelectCharacterSignal from Start to OnDestroy and sets one shared trigger on the
 * animator configured for the chosen character. Resolve has to come before Start, because without
 * a bus nothing is subscribed.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Makes the select stage's model of a character react when the player picks that character.</summary>
public sealed class SelectCharacterSceneController : BaseAutoInjectableMonoComponent
{
    [SerializeField] private CharacterAnimationSettings[] _charactersAnimatorSettings = Array.Empty<CharacterAnimationSettings>();
    [SerializeField] private string _triggerName = string.Empty;

    private SignalBus? _signalBus;

    public void Resolve(SignalBus signalBus)
    {
        _signalBus = signalBus;
    }

    protected override void Start()
    {
        _signalBus?.Subscribe<SelectCharacterSignal>(OnSelectCharacter);
    }

    protected override void OnDestroy()
    {
        _signalBus?.TryUnsubscribe<SelectCharacterSignal>(OnSelectCharacter);
    }

    private void OnSelectCharacter(SelectCharacterSignal signal)
    {
        // First throws when no entry has the type, so each selectable character needs one; of
        // duplicates, the earliest wins.
        var settings = _charactersAnimatorSettings.First(s => s.Type == signal.CharacterType);
        settings.Animator.SetTrigger(_triggerName);
    }
}
