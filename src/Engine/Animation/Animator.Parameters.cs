/*
 * Reads and writes the graph's parameter arrays by name. Getters and setters go through Parameter,
 * which binds the controller if needed, finds the index and checks the type; when it returns null,
 * setters do nothing and getters give 0 or false. Values go straight into the arrays and not
 * through the queue of changes, so a transition tested later in the same step already sees them.
 */
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>The parameters: floats, ints, bools and triggers by name, written at once even by handlers.</summary>
public sealed partial class Animator
{
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Asks the controller itself, so it neither binds nor warns about an unknown name.
    /// </summary>
    public bool HasParameter(string name) => _controller is not null && _controller.IndexOfParameter(name) >= 0;

    public void SetFloat(string name, float value)
    {
        if (Parameter(name, AnimatorParameterType.Float, AnimatorParameterType.Float) is (var graph, var index))
        {
            graph.Floats[index] = value;
        }
    }

    public float GetFloat(string name) =>
        Parameter(name, AnimatorParameterType.Float, AnimatorParameterType.Float) is (var graph, var index) ? graph.Floats[index] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Parameter(name, AnimatorParameterType.Int, AnimatorParameterType.Int) is (var graph, var index))
        {
            graph.Ints[index] = value;
        }
    }

    public int GetInteger(string name) =>
        Parameter(name, AnimatorParameterType.Int, AnimatorParameterType.Int) is (var graph, var index) ? graph.Ints[index] : 0;

    /// <summary>Sets a bool (or a trigger: true sets it, false clears it).</summary>
    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is (var graph, var index))
        {
            graph.Bools[index] = value;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) =>
        Parameter(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is (var graph, var index) && graph.Bools[index];

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        // Trigger is passed twice, so a plain bool is refused here with a warning, while SetBool
        // takes both kinds.
        if (Parameter(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is (var graph, var index))
        {
            graph.Bools[index] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is (var graph, var index))
        {
            graph.Bools[index] = false;
        }
    }

    /// <summary>
    /// Accepts a parameter of either type; callers that allow one type pass it twice. The graph is
    /// returned with the index so that the caller writes to the same graph the index was looked up
    /// for.
    /// </summary>
    private (Graph Graph, int Index)? Parameter(string name, AnimatorParameterType type, AnimatorParameterType alternative)
    {
        var graph = EnsureGraph();
        if (graph is null)
        {
            WarnNoController();
            return null;
        }

        var index = graph.Controller.IndexOfParameter(name);
        if (index < 0)
        {
            // The set is shared with the type check below, so a name is warned about once,
            // whichever problem comes first.
            if (_warnedNames.Add(name))
            {
                Log.Warning($"#Animator# '{GameObject.Path}': controller '{graph.Controller.Name}' has no parameter '{name}'");
            }

            return null;
        }

        var actual = graph.Controller.Parameters[index].Type;
        // Nothing is converted: SetFloat on an Int parameter leaves it unchanged.
        if (actual != type && actual != alternative)
        {
            if (_warnedNames.Add(name))
            {
                Log.Warning($"#Animator# '{GameObject.Path}': parameter '{name}' of controller '{graph.Controller.Name}' is a {actual}, not a {type}");
            }

            return null;
        }

        return (graph, index);
    }
}
