/*
 * Adds only a distinct type to BaseRequest; the data passes straight through.
 */
using Tolv.Pelk.Framework.Network;

namespace Tolv.Pelk.Framework.SaveManager.Impl;

public sealed class SaveProfileRequest : BaseRequest
{
    public SaveProfileRequest(IRequestData data)
        : base(data)
    {
    }
}
