using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Analytics.Impl;

/// <summary>The analytics settings: the crash test's template and the attribution service's developer key.</summary>
public sealed class AnalyticsConfig : ConfigAsset
{
    [SerializeField] private TemplateReference<CrashReportCrashTest>? _crashReportTest;
    [SerializeField] private string _attributionAndroidDevKey = string.Empty;

    public CrashReportCrashTest CrashReportTest => _crashReportTest?.Value!;

    /// <summary>A secret of the attribution account: handed to the attribution client only, never logged.</summary>
    public string AttributionAndroidDevKey => _attributionAndroidDevKey;

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_crashReportTest, "$._crashReportTest");
        check.Require(!string.IsNullOrWhiteSpace(_attributionAndroidDevKey), "$._attributionAndroidDevKey", "must hold the attribution service's developer key");
    }

    /// <summary>A configuration built in code (tests).</summary>
    public static AnalyticsConfig Create(CrashReportCrashTest crashReportTest, string attributionDevKey) => new()
    {
        _crashReportTest = new TemplateReference<CrashReportCrashTest>(crashReportTest),
        _attributionAndroidDevKey = attributionDevKey,
    };
}
