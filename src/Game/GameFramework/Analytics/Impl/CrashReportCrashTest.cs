using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Analytics.Impl;

/// <summary>Throws an exception on its first frame and then on every 61st, for the crash reporter to catch.</summary>
public sealed class CrashReportCrashTest : Component
{
    public const string Message = "test exception please ignore";

    private int _updatesBeforeException;

    protected override void Start()
    {
        _updatesBeforeException = 0;
    }

    protected override void Update() => ThrowExceptionEvery60Updates();

    public void ThrowExceptionEvery60Updates()
    {
        if (_updatesBeforeException <= 0)
        {
            _updatesBeforeException = 60;
            throw new InvalidOperationException(Message);
        }

        _updatesBeforeException--;
    }
}
