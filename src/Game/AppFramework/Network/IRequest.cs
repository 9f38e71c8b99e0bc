namespace Tolv.Pelk.Framework.Network;

/// <summary>
/// One request and its outcome. <see cref="OnFail"/> is raised while the state is still
/// <see cref="RequestState.InProgress"/>; <see cref="OnComplete"/> once it is <see cref="RequestState.Success"/>.
/// A failed request may come with no response at all (a load without a profile file).
/// </summary>
public interface IRequest
{
    event Action<IResponse?> OnComplete;

    event Action<IResponse?> OnFail;

    IRequestData GetRequestData();

    RequestState GetRequestState();

    void SetAwaiter(IRequestAwaiter awaiter);
}
