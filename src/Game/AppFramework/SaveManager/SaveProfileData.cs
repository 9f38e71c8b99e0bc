using Tolv.Pelk.Framework.Network;

namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>A save request's body: the profile document, sent as the same text as the profile file.</summary>
public readonly struct SaveProfileData : IRequestData
{
    public SaveProfileData(OpCode opCode, ModulesData data)
    {
        OpCode = opCode;
        Data = data;
    }

    public OpCode OpCode { get; }

    public ModulesData Data { get; }

    public OpCode GetOpCode() => OpCode;

    public string GetDataJson() => Data.ToJson();
}
