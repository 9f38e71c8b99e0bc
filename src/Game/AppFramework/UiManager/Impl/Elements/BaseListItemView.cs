using Tolv.Foundation;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>
/// An item of a list that shows one record. A list may fill its items while their window is still hidden,
/// before the engine has created (and so injected) them: the item keeps the record and draws it once it
/// is created, and at once when it is filled afterwards.
/// </summary>
public abstract class BaseListItemView<T> : BaseAutoInjectableMonoComponent, IDataReceiver<T>
{
    private bool _created;

    public T Data { get; private set; } = default!;

    public void SetData(T data)
    {
        Data = data;
        if (_created)
        {
            Refresh();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _created = true;
        Refresh();
    }

    /// <summary>Draws <see cref="Data"/>; runs once the item is created.</summary>
    protected abstract void Refresh();
}
