/*
 * Adds only a distinct type to BaseResponse; the code and response text pass through without
 * parsing here.
 */
using Tolv.Pelk.Framework.Network;

namespace Tolv.Pelk.Framework.SaveManager.Impl;

public sealed class SaveProfileResponse : BaseResponse
{
    public SaveProfileResponse(OpCode opCode, string responseData)
        : base(opCode, responseData)
    {
    }
}
