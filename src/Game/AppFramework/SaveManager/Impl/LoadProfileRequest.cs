/*
 * Adds only a distinct type to BaseRequest, which receives the data unchanged.
 */
using Tolv.Pelk.Framework.Network;

namespace Tolv.Pelk.Framework.SaveManager.Impl;

public sealed class LoadProfileRequest : BaseRequest
{
    public LoadProfileRequest(IRequestData data)
        : base(data)
    {
    }
}
