/*
 * Keeps the code and text given at construction, which stay fixed for the life of the response.
 */
namespace Tolv.Pelk.Framework.Network;

public abstract class BaseResponse : IResponse
{
    private readonly OpCode _opCode;
    private readonly string _text;

    protected BaseResponse(OpCode opCode, string responseData)
    {
        _opCode = opCode;
        _text = responseData;
    }

    public OpCode GetOpCode() => _opCode;

    public string GetText() => _text;
}
