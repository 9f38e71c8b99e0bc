namespace Tolv.Pelk.Framework.Network;

/// <summary>What a request asks for, or how a response answers.</summary>
public enum OpCode
{
    SaveProfile = 1,
    LoadProfile = 2,
    Success = 200,

    /// <summary>The request could not be served: no handler for its code, or its handler failed.</summary>
    Error = 255,
}
