namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>The window of a building at its top stage: content made in the template, closed by the base close controls.</summary>
public sealed class UpgradableBuildingCompleteWindow : BaseBuildingWindow
{
    public override void Show()
    {
        base.Show();
        GameObject.SetActive(true);
    }
}
