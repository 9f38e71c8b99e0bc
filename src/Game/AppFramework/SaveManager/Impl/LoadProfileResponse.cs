/*
 * Adds only a distinct type to BaseResponse, which receives the code and the unparsed response
 * text.
 */
using Tolv.Pelk.Framework.Network;

namespace Tolv.Pelk.Framework.SaveManager.Impl;

public sealed class LoadProfileResponse : BaseResponse
{
    public LoadProfileResponse(OpCode opCode, string responseData)
        : base(opCode, responseData)
    {
    }
}
