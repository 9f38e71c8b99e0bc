namespace Tolv.Pelk.Testing;

/// <summary>Watches the frames a <see cref="HeadlessGame"/> steps: called just before and just after each.</summary>
public interface IFrameWatcher
{
    void Before();

    void After();
}
