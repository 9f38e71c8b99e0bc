namespace Tolv.Pelk.Framework.Network.Impl;

/// <summary>The answer to a request that could not be served; its text says why (empty when no handler knows the code).</summary>
public sealed class ErrorResponse : BaseResponse
{
    public ErrorResponse(OpCode opCode, string responseData)
        : base(opCode, responseData)
    {
    }
}
