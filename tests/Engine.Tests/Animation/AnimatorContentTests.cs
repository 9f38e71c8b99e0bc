/*
 * Checks animator controllers and clips that come from JSON content, from loading to playing. One
 * test plays the sample controller on a figure in a scene; the others feed in faulty content and
 * compare the file, field path and problem text of the ContentException. Faults within a
 * controller show when it is loaded or assigned to an animator, while tracks that name objects the
 * model lacks show when the world boots. The JSON is put together by small helper methods, so the
 * field paths expected depend on the order in which those write states and components.
 */
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Animation;

public class AnimatorContentTests
{
    private const string Samples = "animation/samples";

    /// <summary>
    /// Fills the test's content folder with the sample files from the game's own content and adds a
    /// scene that uses them. The samples keep their relative folder, because the scene names the
    /// controller by that path.
    /// </summary>
    private static void CopySamples(ContentFolder content)
    {
        var folder = Path.Combine(HeadlessGame.DefaultContentDir, Samples);
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            content.Write($"{Samples}/{Path.GetFileName(file)}", File.ReadAllText(file));
        }

        // The object names have to match the paths of the sample clips' tracks, or the boot fails.
        // "Dust" starts inactive and "Body" at a height of 1, which are the values the test
        // expects again after the jump.
        content.Write("scenes/main.json", """
            {
              "objects": [
                {
                  "name": "Figure",
                  "components": [ { "$type": "Animator", "_controller": "animation/samples/ShapeAnimator" }, { "$type": "EventRecorder" } ],
                  "children": [
                    {
                      "name": "Body", "position": [0, 1, 0],
                      "components": [ { "$type": "ShapeRenderer", "_shape": "Box", "_size": [0.6, 0.8, 0.4] } ],
                      "children": [
                        { "name": "Head", "position": [0, 0.6, 0], "components": [ { "$type": "ShapeRenderer", "_shape": "Sphere", "_size": [0.4, 0.4, 0.4] } ] },
                        { "name": "ArmR", "position": [0.4, 0.2, 0], "components": [ { "$type": "ShapeRenderer", "_shape": "Cylinder", "_size": [0.15, 0.6, 0.15], "_offset": [0, -0.3, 0] } ] }
                      ]
                    },
                    { "name": "Dust", "active": false, "components": [ { "$type": "ShapeRenderer", "_shape": "Sphere", "_color": "#C8B89080" } ] }
                  ]
                }
              ]
            }
            """);
    }

    [Fact]
    public void TheSampleFigureJumpsAndWavesFromItsContent()
    {
        using var test = new TestWorld(CopySamples);
        var figure = test.World.Find("Figure")!;
        var animator = figure.GetComponent<Animator>()!;
        var recorder = figure.GetComponent<EventRecorder>()!;
        var body = figure.Transform.Find("Body")!;
        var dust = figure.Transform.Find("Dust")!.GameObject;

        // The jump is followed for 60 steps of 1/60 s, one second in all, in which the figure has
        // to rise, land and be back in "Idle".
        animator.SetTrigger("Jump");
        var highest = 0f;
        var dustSeen = false;
        // The peak and the dust show only during the jump, so they are gathered on each frame;
        // after the loop just the rest pose is left to see.
        for (var i = 0; i < 60; i++)
        {
            test.World.Step(1f / 60);
            highest = MathF.Max(highest, body.LocalPosition.Y);
            dustSeen |= dust.ActiveSelf;
        }

        // The body rests at 1, so 1.7 asks for a rise of more than 0.7.
        Assert.True(highest > 1.7f, $"the body rose to {highest}");
        Assert.True(dustSeen);
        Assert.False(dust.ActiveSelf);
        Assert.Equal(1f, body.LocalPosition.Y, 3);
        Assert.Equal("Idle", animator.GetCurrentState().Name);

        animator.SetTrigger("Wave");
        test.Step(2);
        Assert.Equal("Wave", animator.GetCurrentState().Name);
        // The recorder keeps its calls across both triggers: the landing comes from the jump, the
        // second entry from the wave.
        Assert.Equal(new[] { "Land:both", "WaveRaised" }, recorder.Names);
        Assert.Empty(test.Errors);
        Assert.DoesNotContain(test.Log.Lines, l => l.StartsWith("[warning]"));
    }

    /// <summary>
    /// Writes a controller with the states "Idle" (index 0) and "Jump" (index 1). The transition
    /// goes into "Idle"; the text in states is pasted straight after "Jump", so it must begin with
    /// a comma, and its state gets index 2. That is why the paths for added states below start with
    /// $._layers[0]._states[2].
    /// </summary>
    private static string Controller(string transition, string states = "", string parameters = """{ "_name": "Go", "_type": "Trigger" }""") => $$"""
        {
          "$type": "AnimatorController",
          "_parameters": [ {{parameters}} ],
          "_layers": [ { "_name": "Base", "_states": [
            { "_name": "Idle", "_transitions": [ {{transition}} ] },
            { "_name": "Jump", "_clip": { "_length": 1, "_tracks": [ { "_path": "Body", "_property": "LocalPosition", "_keys": [[0, [0, 0, 0]], [1, [0, 1, 0]]] } ] } }{{states}}
          ] } ]
        }
        """;

    /// <summary>
    /// Controller text, the field path expected and a part of the message. Each entry holds a
    /// single mistake in otherwise valid content, so the path can point to one place only. For keys
    /// out of order it is the later key that is named: times 0.5 and then 0.2 give _keys[1].
    /// </summary>
    public static TheoryData<string, string, string> BadControllers => new()
    {
        {
            Controller("""{ "_to": "Jmp", "_conditions": [ { "_parameter": "Go", "_mode": "If" } ] }"""),
            "$._layers[0]._states[0]._transitions[0]._to", "no state 'Jmp'"
        },
        {
            Controller("""{ "_to": "Jump", "_conditions": [ { "_parameter": "Gone", "_mode": "If" } ] }"""),
            "$._layers[0]._states[0]._transitions[0]._conditions[0]._parameter", "no parameter 'Gone'"
        },
        {
            Controller("""{ "_to": "Jump", "_conditions": [ { "_parameter": "Go", "_mode": "Greater", "_threshold": 1 } ] }"""),
            "$._layers[0]._states[0]._transitions[0]._conditions[0]._mode", "can't test the Trigger parameter"
        },
        {
            Controller("""{ "_to": "Jump" }"""),
            "$._layers[0]._states[0]._transitions[0]", "needs a condition or an exit time"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true, "_duration": -1 }"""),
            "$._layers[0]._states[0]._transitions[0]._duration", "zero or positive"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true }""", """, { "_name": "Idle" }"""),
            "$._layers[0]._states[2]._name", "a second state 'Idle'"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true, "_exitTim": 1 }"""),
            "$._layers[0]._states[0]._transitions[0]._exitTim", "has no field of this name"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true }""", """, { "_name": "Dust", "_clip": { "_tracks": [ { "_path": "Dust", "_property": "Active", "_keys": [[0, [1, 1, 1]]] } ] } }"""),
            "$._layers[0]._states[2]._clip._tracks[0]._keys[0]", "active"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true }""", """, { "_name": "Wave", "_clip": { "_tracks": [ { "_path": "Arm", "_property": "LocalPosition", "_keys": [[0.5, [0, 0, 0]], [0.2, [0, 1, 0]]] } ] } }"""),
            "$._layers[0]._states[2]._clip._tracks[0]._keys[1]", "increasing time"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true }""", """, { "_name": "Wave", "_clip": { "_tracks": [ { "_path": "Arm", "_property": "LocalPosition", "_keys": [[0.5]] } ] } }"""),
            "$._layers[0]._states[2]._clip._tracks[0]._keys[0]", "[time, [x, y, z]]"
        },
        {
            Controller("""{ "_to": "Jump", "_hasExitTime": true }""", """, { "_name": "Hit", "_clip": { "_length": 1, "_events": [ { "_time": 1.5, "_functionName": "Hit" } ] } }"""),
            "$._layers[0]._states[2]._clip._events[0]._time", "outside the clip"
        },
    };

    /// <summary>
    /// The world itself starts with the bad file in its folder; the error comes from loading the
    /// controller. The asset is asked for without its extension, while the error names the file
    /// with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllerContentNamesTheFileAndTheField(string json, string fieldPath, string problem)
    {
        using var test = new TestWorld(c => c.Write("anim/Bad.json", json));

        var error = Assert.Throws<ContentException>(() => test.World.Assets.Load<AnimatorController>("anim/Bad"));

        Assert.Equal("anim/Bad.json", error.File);
        Assert.Equal(fieldPath, error.FieldPath);
        // Passing the message along makes a failed check print the text that was really reported.
        Assert.True(error.Message.Contains(problem), error.Message);
    }

    /// <summary>
    /// A clip given as a string is loaded from a file of its own. Its mistake, an empty function
    /// name, is reported against anim/Run.json with a path that starts at that file's root,
    /// although the controller was the asset asked for.
    /// </summary>
    [Fact]
    public void AClipOfItsOwnFileReportsItsOwnFile()
    {
        using var test = new TestWorld(c => c
            .Write("anim/Controller.json", Controller("""{ "_to": "Jump", "_hasExitTime": true }""", """, { "_name": "Run", "_clip": "anim/Run" }"""))
            .Write("anim/Run.json", """{ "_events": [ { "_time": 0.5, "_functionName": "" } ] }"""));

        var error = Assert.Throws<ContentException>(() => test.World.Assets.Load<AnimatorController>("anim/Controller"));

        Assert.Equal("anim/Run.json", error.File);
        Assert.Equal("$._events[0]._functionName", error.FieldPath);
    }

    /// <summary>
    /// Building a controller in code checks nothing by itself, so the unknown target "Nowhere" is
    /// found on assignment. The exit time makes the transition valid otherwise. The error uses the
    /// same field path as JSON content would, and the animator is left without a controller.
    /// </summary>
    [Fact]
    public void AControllerBuiltInCodeIsCheckedWhenGivenToAnAnimator()
    {
        using var model = new AnimatedModel();
        var controller = new AnimatorController().AddLayer(new AnimatorLayer("Base")
        {
            States = { new AnimatorState("Idle") { Transitions = { new AnimatorTransition("Nowhere").AfterExitTime(1) } } },
        });

        var error = Assert.Throws<ContentException>(() => model.Animator.Controller = controller);

        Assert.Equal("$._layers[0]._states[0]._transitions[0]._to", error.FieldPath);
        Assert.Null(model.Animator.Controller);
    }

    /// <summary>
    /// The track names "Body/Arm", while the figure below has "Body/ArmR", so this clip is well
    /// formed but does not fit the model.
    /// </summary>
    private const string WaveClip = """{ "_length": 1, "_tracks": [ { "_path": "Body/Arm", "_property": "LocalEulerAngles", "_keys": [[0, [0, 0, 0]], [1, [0, 0, 90]]] } ] }""";

    /// <summary>
    /// The clip is pasted in as raw JSON: either a whole clip object or a path that already has its
    /// quotes.
    /// </summary>
    private static string OneStateController(string clip) =>
        $$"""{ "$type": "AnimatorController", "_layers": [ { "_name": "Base", "_states": [ { "_name": "Wave", "_clip": {{clip}} } ] } ] }""";

    /// <summary>A figure whose body has one arm, "ArmR"; <paramref name="animator"/> is its animator's entry.</summary>
    private static string Figure(string animator) =>
        $$"""{ "name": "Figure", "components": [ {{animator}} ], "children": [ { "name": "Body", "children": [ { "name": "ArmR" } ] } ] }""";

    /// <summary>
    /// A track that names no object below its animator's object stops the start, in the template or scene
    /// that holds the animator, whether the controller and the clip are written there or have files of their own.
    /// </summary>
    public static TheoryData<string, string, string, string> TracksOnMissingObjects => new()
    {
        // the file that is written, its text, the field path, the problem
        {
            "templates/Figure.json",
            Figure($$"""{ "$type": "Animator", "_controller": {{OneStateController(WaveClip)}} }"""),
            "$.components[0]._controller._layers[0]._states[0]._clip._tracks[0]._path",
            "the LocalEulerAngles track of state 'Wave' names 'Body/Arm', but 'Figure' has no such object below it"
        },
        {
            "scenes/main.json",
            $$"""{ "objects": [ {{Figure("""{ "$type": "Animator", "_controller": "anim/Waving" }""")}} ] }""",
            "$.objects[0].components[0]._controller",
            "state 'Wave' (anim/Waving.json at $._layers[0]._states[0]._clip._tracks[0]._path) names 'Body/Arm'"
        },
        {
            "scenes/main.json",
            $$"""{ "objects": [ {{Figure("""{ "$type": "Animator", "_controller": "anim/WavingByFile" }""")}} ] }""",
            "$.objects[0].components[0]._controller",
            "state 'Wave' (anim/Wave.json at $._tracks[0]._path) names 'Body/Arm'"
        },
    };

    /// <summary>
    /// The error belongs to the file that holds the animator, since only there are the objects
    /// known. With the controller written in place the field path runs down to the track; with a
    /// controller file it stops at _controller, and the problem text tells where the track is
    /// written.
    /// </summary>
    [Theory]
    [MemberData(nameof(TracksOnMissingObjects))]
    public void ATrackOnAnObjectTheModelLacksStopsTheStartNamingTheAnimatorsFileAndField(string file, string text, string fieldPath, string problem)
    {
        // The order of writing matters: the empty scene comes first, and the case's own file is
        // written last so that it can replace it. In the template case the scene stays empty, so
        // the template is checked although no scene object uses it. The world isn't booted here,
        // because the boot is the call that has to throw.
        using var test = new TestWorld(
            c => c
                .Write("anim/Waving.json", OneStateController(WaveClip))
                .Write("anim/Wave.json", WaveClip)
                .Write("anim/WavingByFile.json", OneStateController("\"anim/Wave\""))
                .Write("scenes/main.json", """{ "objects": [] }""")
                .Write(file, text),
            boot: false);

        var error = Assert.Throws<ContentException>(() => test.World.Boot());

        Assert.Equal(file, error.File);
        // The exception can carry several errors, so the test looks for the one expected instead
        // of relying on its position.
        Assert.Contains(error.Errors, e => e.FieldPath == fieldPath && e.Problem.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void TracksOnObjectsTheModelHasPassAndATrackPropertyOutOfRangeIsNamed()
    {
        // The same clip with its path corrected to the arm the figure has.
        var fits = WaveClip.Replace("Body/Arm", "Body/ArmR", StringComparison.Ordinal);
        // Creating this world boots it, so a track that was wrongly refused would already throw
        // here.
        using (var good = new TestWorld(c => c.Write("scenes/main.json", $$"""{ "objects": [ {{Figure($$"""{ "$type": "Animator", "_controller": {{OneStateController(fits)}} }""")}} ] }""")))
        {
            Assert.Empty(good.Errors);
            Assert.DoesNotContain(good.Log.Lines, l => l.StartsWith("[warning]", StringComparison.Ordinal));
        }

        // The quoted property name is replaced by the bare number 9, which can be read as a number
        // but stands for no property; the error must still name the field. No boot is needed, as
        // loading the asset is enough to find it.
        using var bad = new TestWorld(c => c.Write("anim/Bad.json", OneStateController(fits.Replace("\"LocalEulerAngles\"", "9", StringComparison.Ordinal))), boot: false);
        var error = Assert.Throws<ContentException>(() => bad.World.Assets.Load<AnimatorController>("anim/Bad"));
        Assert.Contains(error.Errors, e => e.FieldPath == "$._layers[0]._states[0]._clip._tracks[0]._property" && e.Problem.Contains("9 is not a property a track can drive", StringComparison.Ordinal));
    }
}
