using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;

namespace Knotwork.Platform.Tween;

/// <summary>
/// Runs every tween of a world once a frame, after the sequences. Tweens finishing in the same
/// frame complete in the order they were made; a tween made during a completion starts next frame.
/// A tween whose target node is destroyed dies with it; a tween whose callback throws is killed.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(256);
    private readonly FaultReporter _faults;

    internal TweenManager(FaultReporter faults) => _faults = faults;

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (real seconds when <paramref name="unscaled"/>).</summary>
    public Tween DelayedCall(float seconds, Action action, bool unscaled = false) =>
        Add(new Tween(TweenKind.Delay, null, seconds)).SetUnscaled(unscaled).OnComplete(action);

    /// <summary>Animates a plain value through a setter.</summary>
    public Tween Float(float from, float to, float seconds, Action<float> setter)
    {
        var tween = new Tween(TweenKind.Float, null, seconds)
        {
            StartValue = new(from),
            EndValue = new(to),
            HasExplicitStart = true,
            FloatSetter = setter,
        };
        return Add(tween);
    }

    /// <summary>Kills every tween of a target (or with that id or link); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Targets(target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && tween.Targets(target))
            {
                return true;
            }
        }
        return false;
    }

    public void KillAll()
    {
        foreach (var tween in _tweens)
        {
            tween.IsActive = false;
        }
        _tweens.Clear();
    }

    internal void KillTarget(object target) => Kill(target);

    /// <summary>Drops tweens whose target died with the last scene.</summary>
    internal void KillOrphans()
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsOrphan)
            {
                tween.IsActive = false;
            }
        }
    }

    private void Report(Exception fault, Tween tween)
    {
        if (tween.Calling is { } callback)
        {
            tween.Calling = null;
            _faults.Report(fault, callback, tween.Kind == TweenKind.Delay ? "delayed call" : "tween callback");
            return;
        }
        // Not a callback: the target itself refused the value.
        _faults.Report(fault, tween.Target?.GetType() ?? typeof(Tween), tween.Kind + " tween");
    }

    internal void Tick(GameTime time, GameRandom random)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive)
            {
                continue;
            }
            if (tween.IsOrphan)
            {
                tween.IsActive = false;
                continue;
            }
            try
            {
                tween.Advance(tween.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime, random);
            }
            catch (Exception e) when (!_faults.Rethrow)
            {
                tween.IsActive = false;
                Report(e, tween);
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
