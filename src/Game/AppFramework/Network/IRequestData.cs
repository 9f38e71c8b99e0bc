namespace Tolv.Pelk.Framework.Network;

/// <summary>What a request carries: its code and its body as JSON text.</summary>
public interface IRequestData
{
    OpCode GetOpCode();

    string GetDataJson();
}
