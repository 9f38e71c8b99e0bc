namespace Tolv.Pelk.Engine.Tweens;

/// <summary>Steps every running tween once per frame, after component updates.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _running = new();

    public int RunningCount => _running.Count;

    internal void Add(Tween tween)
    {
        if (!_running.Contains(tween))
        {
            _running.Add(tween);
        }
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_running.Count == 0)
        {
            return;
        }

        foreach (var tween in _running.ToArray())
        {
            if (tween.IsActive)
            {
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }

        _running.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Kills every tween (used when the world shuts down).</summary>
    public void KillAll()
    {
        foreach (var tween in _running.ToArray())
        {
            tween.Kill();
        }

        _running.Clear();
    }
}
