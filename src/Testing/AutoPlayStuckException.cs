namespace Tolv.Pelk.Testing;

/// <summary>
/// The automatic player could not go on. The message is its own account: what it needed, what it held,
/// what it tried last, what the screen showed and what the game said.
/// </summary>
public sealed class AutoPlayStuckException : Exception
{
    public AutoPlayStuckException(string need, string account)
        : base(need + "\n" + account)
    {
        Need = need;
    }

    /// <summary>The one line of what the player needed and could not get.</summary>
    public string Need { get; }
}
