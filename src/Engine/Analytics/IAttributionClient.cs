namespace Tolv.Pelk.Engine.Analytics;

/// <summary>The attribution analytics library as the game uses it: started once with a developer key, then sent named events.</summary>
public interface IAttributionClient
{
    /// <summary>Sets the client up; the key is a secret of the account and is never written anywhere.</summary>
    void Init(string devKey, string appId, IConversionDataListener? listener);

    void Start();

    /// <summary>Sends one event with its parameters, in the order given (each key once).</summary>
    void SendEvent(string eventName, ReadOnlySpan<(string Key, string Value)> eventValues);
}
