using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Framework.SaveManager.Impl;

namespace Tolv.Pelk.Framework.Network.Impl;

/// <summary>
/// Serves the profile requests on the device: a save replaces the profile file in the data folder (with
/// the profile store's atomic write), a load reads it back.
/// </summary>
public sealed class LocalRequestsHandler : IRequestsHandler
{
    public const string PATH_TO_SAVE = "test_profile";

    private readonly Dictionary<OpCode, Func<IRequest, Task<IResponse?>>> _handlers = new();
    private readonly ITextFileStore _files;
    private readonly string _pathToSave;

    public LocalRequestsHandler(ITextFileStore files, DataFolder dataFolder)
    {
        _files = files;
        _pathToSave = dataFolder.Combine(PATH_TO_SAVE);
        _handlers[OpCode.SaveProfile] = SaveProfile;
        _handlers[OpCode.LoadProfile] = LoadProfile;
    }

    /// <summary>
    /// The answer for the request's code: an <see cref="ErrorResponse"/> with empty text when no handler
    /// knows it. What a handler throws (a failed read or write) reaches the caller.
    /// </summary>
    public async Task<IResponse?> HandleAsync(IRequest request)
    {
        if (!_handlers.TryGetValue(request.GetRequestData().GetOpCode(), out var handler))
        {
            return new ErrorResponse(OpCode.Error, string.Empty);
        }

        return await handler(request);
    }

    /// <summary>Deletes the profile file in the data folder.</summary>
    public void ResetSave() => File.Delete(_pathToSave);

    private async Task<IResponse?> SaveProfile(IRequest request)
    {
        await _files.WriteAllTextAsync(_pathToSave, request.GetRequestData().GetDataJson());
        return new SaveProfileResponse(OpCode.Success, string.Empty);
    }

    private async Task<IResponse?> LoadProfile(IRequest request)
    {
        if (!_files.Exists(_pathToSave))
        {
            return null;
        }

        var text = await _files.ReadAllTextAsync(_pathToSave);
        return new LoadProfileResponse(OpCode.Success, text);
    }
}
