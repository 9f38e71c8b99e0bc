/*
 * Checks that a profile on disk survives a write request, a loss of focus and eleven seconds of
 * stepping that all come before the load.
 */
using Tolv.Pelk.Framework.SaveManager;
using static Tolv.Pelk.Tests.SaveManager.TestParts;

namespace Tolv.Pelk.Tests.SaveManager;

public sealed class SaveManagerBeforeLoadTests : IDisposable
{
    private readonly SaveManagerFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void NoWriteReplacesTheProfileBeforeItHasBeenRead()
    {
        _game.WriteProfile("{\"AudioSave\":\"{\\\"IsDisabledMusic\\\":true}\"}");
        // Stores false where the file has true, so a premature write would also change the value
        // loaded below.
        _game.Manager.Save(new AudioSave());

        _game.Run(_game.Manager.Save);
        _game.Run(() => _game.World.Application.SetFocus(false));
        _game.StepSeconds(11);
        _game.Settle();

        Assert.Equal(0, _game.Store.WriteAttempts);
        _game.Load();
        Assert.True(_game.Manager.GetSave<AudioSave>().IsDisabledMusic);
    }
}
