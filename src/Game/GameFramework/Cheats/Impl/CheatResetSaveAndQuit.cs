using Tolv.Foundation;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>
/// Wipes the profile and quits, in one click. The profile store deletes the file and writes nothing more
/// this run, so the write on quit does not bring the old profile back: the next start is a new player's.
/// </summary>
public sealed class CheatResetSaveAndQuit : BaseAutoInjectableMonoComponent
{
    private ISaveManager? _saveManager;
    private Button? _button;

    public void Resolve(ISaveManager saveManager) => _saveManager = saveManager;

    public void ClearSave()
    {
        _saveManager?.DeleteProfile().Forget();
        World.RequestQuit();
    }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(ClearSave);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(ClearSave);
}
