using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>A tool's model in the actor's hand, by the tool's token id.</summary>
public sealed class ActiveInstrumentData
{
    [SerializeField, InstrumentId] private string _id = string.Empty;
    [SerializeField] private GameObject? _container;

    public string Id => _id;

    public GameObject? Container => _container;
}
