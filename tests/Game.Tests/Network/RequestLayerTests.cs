/*
 * Runs a NetworkManager against a bare world with a temporary profile file and a file store whose
 * writes can be made to fail. Requests are wrapped by Watch, which notes the frame, state and text
 * at the moment a callback fires, then sent and driven by StepUntil. The manager works only as the
 * world's frames advance, so nothing completes between sending and stepping. The tests then check
 * the recorded outcomes, the final request states and the files on disk.
 */
using Tolv.Pelk.Engine;
using Tolv.Pelk.Framework.Network;
using Tolv.Pelk.Framework.Network.Impl;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.SaveManager.Impl;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.SaveManager;

namespace Tolv.Pelk.Tests.Network;

/// <summary>The request layer's sender loop on a real world and data folder, frame by frame.</summary>
public sealed class RequestLayerTests : IDisposable
{
    /// <summary>
    /// The world and the network manager share this one store, so a failure scripted here hits the
    /// manager's own writes.
    /// </summary>
    private readonly ScriptedFileStore _files = new();
    private readonly BareWorld _world;
    private readonly NetworkManager _network;

    public RequestLayerTests()
    {
        _world = new BareWorld(new BareWorldOptions { Files = _files });
        var world = _world.World;
        // The timers run on the world's time and frame providers, which is why stepping the world
        // is what moves the sender loop.
        _network = new NetworkManager(_files, world.Data, new FrameTimers(world.ScaledTimeProvider, world.UnscaledTimeProvider, world.FrameProvider));
    }

    private string ProfilePath => Path.Combine(_world.DataDir, "test_profile");

    private long Frame => _world.World.Time.FrameCount;

    public void Dispose()
    {
        // The manager goes first because its timers hang on the world's providers. One test has
        // already disposed it by then, so a second Dispose must be harmless.
        _network.Dispose();
        _world.Dispose();
    }

    /// <summary>With a profile the loads read the file off the main thread; without one they fail at once, inside the frame that takes them.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_requests_sent_in_one_frame_complete_in_two_frames_first_sent_first(bool profileExists)
    {
        if (profileExists)
        {
            File.WriteAllText(ProfilePath, "{\"A\":\"1\"}");
        }

        var outcomes = new List<(string Name, long Frame, RequestState State, string Text)>();
        var first = Watch(new LoadProfileRequest(new LoadProfileData(OpCode.LoadProfile)), "first", outcomes);
        var second = Watch(new LoadProfileRequest(new LoadProfileData(OpCode.LoadProfile)), "second", outcomes);
        _network.SendRequest(first);
        _network.SendRequest(second);

        // Both requests count as in progress as soon as they are sent, before a frame has run and
        // while the second is still waiting its turn.
        Assert.Equal(RequestState.InProgress, first.GetRequestState());
        Assert.Equal(RequestState.InProgress, second.GetRequestState());
        StepUntil(() => outcomes.Count == 2);

        Assert.Equal(new[] { "first", "second" }, outcomes.Select(o => o.Name));
        // The loop finishes at most one request per frame, so the second must land in a strictly
        // later frame, even when both fail at once.
        Assert.True(outcomes[1].Frame > outcomes[0].Frame, $"both completed in frame {outcomes[0].Frame}");
        // The state recorded is the one seen inside the callback. On success it is already
        // Success, but OnFail fires while the request is still InProgress, and Fail is set only
        // afterwards, as the check on the second request shows. The missing file gives a null
        // response, which Watch records as empty text.
        var expected = profileExists ? (RequestState.Success, "{\"A\":\"1\"}") : (RequestState.InProgress, string.Empty);
        Assert.All(outcomes, o => Assert.Equal(expected, (o.State, o.Text)));
        Assert.Equal(profileExists ? RequestState.Success : RequestState.Fail, second.GetRequestState());
    }

    [Fact]
    public void A_save_replaces_the_profile_with_the_document_text_and_leaves_no_temporary_file()
    {
        File.WriteAllText(ProfilePath, "old");
        var parts = new OrderedDictionary<string, string>(StringComparer.Ordinal) { ["AudioSave"] = "{\"IsDisabledMusic\":true}" };
        var outcomes = new List<(string Name, long Frame, RequestState State, string Text)>();
        _network.SendRequest(Watch(new SaveProfileRequest(new SaveProfileData(OpCode.SaveProfile, new ModulesData(parts))), "save", outcomes));

        StepUntil(() => outcomes.Count == 1);

        Assert.Equal(RequestState.Success, outcomes[0].State);
        // The expected text is built from the same parts, so anything left of "old" in the file
        // would break the match.
        Assert.Equal(new ModulesData(parts).ToJson(), File.ReadAllText(ProfilePath));
        // Lists the whole folder, so a leftover under any other name fails the test.
        Assert.Equal(new[] { "test_profile" }, Directory.GetFiles(_world.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_handler_that_throws_fails_only_its_request_and_the_loop_goes_on()
    {
        // Only the first write fails; the second request's write goes through and proves that the
        // loop survived.
        _files.FailNextWrites = 1;
        var outcomes = new List<(string Name, long Frame, RequestState State, string Text)>();
        IResponse? failure = null;
        var broken = Watch(new SaveProfileRequest(new SaveProfileData(OpCode.SaveProfile, default)), "broken", outcomes);
        // Added beside the handler from Watch, because that one keeps only the text and the
        // response's type is needed here.
        broken.OnFail += response => failure = response;
        _network.SendRequest(broken);
        _network.SendRequest(Watch(new SaveProfileRequest(new SaveProfileData(OpCode.SaveProfile, default)), "next", outcomes));

        StepUntil(() => outcomes.Count == 2);

        Assert.Equal(("broken", RequestState.InProgress), (outcomes[0].Name, outcomes[0].State));
        Assert.Equal(RequestState.Fail, broken.GetRequestState());
        var error = Assert.IsType<ErrorResponse>(failure);
        Assert.Equal((OpCode.Error, "disk full"), (error.GetOpCode(), error.GetText()));
        Assert.Contains(_world.Log.Lines, line => line.Contains("#NetworkManager#") && line.Contains("disk full"));
        Assert.Equal(("next", RequestState.Success), (outcomes[1].Name, outcomes[1].State));
        // A default ModulesData is written as an empty JSON object, so this content comes from the
        // second request.
        Assert.Equal("{}", File.ReadAllText(ProfilePath));
    }

    /// <summary>
    /// Each row holds a label, the operation code and the expected response text. Empty text and
    /// null are different answers here: the first means an error response arrived, the second that
    /// OnFail was given no response.
    /// </summary>
    public static TheoryData<string, int, string?> Failures => new()
    {
        // A code no handler knows: an error response with empty text.
        { "unknown code", 7, "" },

        // A load without a profile file: no response at all.
        { "load without a file", (int)OpCode.LoadProfile, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_request_that_cannot_be_served_fails_with_what_the_handler_answered(string _, int code, string? text)
    {
        var outcomes = new List<(string Name, long Frame, RequestState State, string Text)>();
        // Starts as a recognisable response, since null is one of the expected results. If OnFail
        // never ran, the text would still be "not called" and the comparison would fail.
        IResponse? response = new ErrorResponse(OpCode.Success, "not called");
        // C# lets any integer be cast to an enum, so code 7 reaches the handler lookup unchecked.
        var request = Watch(new LoadProfileRequest(new LoadProfileData((OpCode)code)), "request", outcomes);
        request.OnFail += r => response = r;
        _network.SendRequest(request);

        StepUntil(() => outcomes.Count == 1);

        Assert.Equal(RequestState.Fail, request.GetRequestState());
        Assert.Equal(text, response?.GetText());
        if (response is not null)
        {
            Assert.Equal(OpCode.Error, response.GetOpCode());
        }
    }

    [Fact]
    public void Reset_deletes_the_profile_in_the_data_folder_and_nothing_in_the_working_directory()
    {
        File.WriteAllText(ProfilePath, "{}");
        var stranger = Path.Combine(Environment.CurrentDirectory, "test_profile");
        // The working directory is shared with the rest of the test process, so the file's
        // presence is compared before and after instead of being assumed.
        var hadStranger = File.Exists(stranger);

        // Calls the handler directly, without manager or frames, so the deletion must be done when
        // the call returns.
        new LocalRequestsHandler(_files, _world.World.Data).ResetSave();

        Assert.False(File.Exists(ProfilePath));
        Assert.Equal(hadStranger, File.Exists(stranger));
    }

    [Fact]
    public void After_dispose_the_loop_takes_no_more_requests()
    {
        File.WriteAllText(ProfilePath, "{}");
        var outcomes = new List<(string Name, long Frame, RequestState State, string Text)>();
        _network.Dispose();
        // Sending after Dispose must not throw; the request is queued and stays there.
        _network.SendRequest(Watch(new LoadProfileRequest(new LoadProfileData(OpCode.LoadProfile)), "late", outcomes));

        _world.Step(5);

        Assert.Empty(outcomes);
        // The firmer of the two checks: a load still busy off the main thread would also leave no
        // outcome, but a count of 1 shows that the request was never taken.
        Assert.Equal(1, _network.Queued);
    }

    /// <summary>
    /// Hooks both endings, so a request adds an entry whichever way it finishes, and a test can
    /// wait on the count alone. It returns the same request, which allows wrapping and sending in
    /// one expression.
    /// </summary>
    private BaseRequest Watch(BaseRequest request, string name, List<(string Name, long Frame, RequestState State, string Text)> outcomes)
    {
        request.OnComplete += response => outcomes.Add((name, Frame, request.GetRequestState(), response?.GetText() ?? string.Empty));
        request.OnFail += response => outcomes.Add((name, Frame, request.GetRequestState(), response?.GetText() ?? string.Empty));
        return request;
    }

    /// <summary>Steps until the requests are done, letting the file work hand back before each frame however long a busy machine takes.</summary>
    private void StepUntil(Func<bool> done)
    {
        for (var frames = 0; !done(); frames++)
        {
            // Turns a request that never finishes into a test failure after 600 steps instead of
            // an endless loop. The condition is tested first, so no frame is spent once it holds.
            Assert.True(frames < 600, "the requests did not complete within 600 frames");
            FileWork.WaitForHandBack(_world.World);
            _world.Step();
        }
    }
}
