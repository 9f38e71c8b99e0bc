/*
 * Implements IRequestData around a single operation code that is fixed at construction and handed
 * back through GetOpCode.
 */
using Tolv.Pelk.Framework.Network;

namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>A load request's body: only its code.</summary>
public readonly struct LoadProfileData : IRequestData
{
    /// <summary>
    /// A default instance skips this constructor and carries OpCode's default value.
    /// </summary>
    public LoadProfileData(OpCode opCode)
    {
        this.opCode = opCode;
    }

    public OpCode opCode { get; }

    public OpCode GetOpCode() => opCode;

    public string GetDataJson() => string.Empty;
}
