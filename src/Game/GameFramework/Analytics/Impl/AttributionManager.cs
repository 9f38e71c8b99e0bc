using Tolv.Pelk.Engine.Analytics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Analytics.Impl;

/// <summary>
/// Owns the attribution client's start-up: the first one created in a game starts the client with the
/// configured developer key, lives for the whole run and sends "af_login" with the player's identifier;
/// any later one destroys its object at once. It sits in the start scene before the container's context,
/// because the analytics service takes <see cref="Instance"/> when it is built.
/// </summary>
public sealed class AttributionManager : Component, IConversionDataListener, IValidatedContent
{
    public const string USER_ID = "user_id";

    // One per game; the holder belongs to the thread that runs the frame loop, as the container's does.
    [ThreadStatic] private static AttributionManager? _instance;

    [SerializeField] private AnalyticsConfig _analyticsConfig = null!;

    private IAttributionClient? _client;

    /// <summary>The live attribution component of the game running on this thread; null when there is none.</summary>
    public static AttributionManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The player's identifier: kept in the preference store, made (and stored at once) the first time.</summary>
    public string UserId
    {
        get
        {
            var preferences = World.Preferences;
            if (preferences.HasKey(USER_ID))
            {
                return preferences.GetString(USER_ID);
            }

            var id = Guid.NewGuid().ToString();
            preferences.SetString(USER_ID, id);
            return id;
        }
    }

    public void SendEvent(string eventName, params ReadOnlySpan<(string Key, string Value)> values) => _client?.SendEvent(eventName, values);

    public void Validate(ContentCheck check) => check.NotNull(_analyticsConfig, "$._analyticsConfig");

    public void OnConversionDataSuccess(string conversionData) => Log.Info($"#Attribution# conversion data: {conversionData}");

    public void OnConversionDataFail(string error) => Log.Warning($"#Attribution# conversion data failed: {error}");

    protected override void OnCreated()
    {
        if (Instance is { } live && live.World == World)
        {
            World.DestroyImmediate(GameObject);
            return;
        }

        _client = World.Attribution;
        _client.Init(_analyticsConfig.AttributionAndroidDevKey, string.Empty, this);
        _client.Start();
        World.DontDestroyOnLoad(GameObject);
        _instance = this;
        SendEvent(AnalyticsConstants.LOGIN, (AnalyticsConstants.CUSTOMER_USER_ID, UserId));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
