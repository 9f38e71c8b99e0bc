/*
 * An answer's code and text; BaseRequest by default fails any code but Success.
 */
namespace Tolv.Pelk.Framework.Network;

public interface IResponse
{
    OpCode GetOpCode();

    string GetText();
}
