using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Tween;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended.</summary>
    Incremental,
}

internal enum TweenKind : byte
{
    Move,
    LocalMove,
    Jump,
    LocalJump,
    Rotate,
    Scale,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Shake,
    Fade,
    Fill,
    Float,
    Delay,
}

/// <summary>
/// One running animation: a target, a start and end value, a duration and an easing curve, with
/// loops, a delay and callbacks. Made by the extension methods in <see cref="TweenExtensions"/>;
/// the setters return the tween so a call reads as one line.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal object? Target;
    internal Node? Link;
    internal Vector4 StartValue;
    internal Vector4 EndValue;
    internal Vector4 Original;      // punches and shakes return here
    internal bool HasExplicitStart;
    internal bool StartCaptured;
    internal float Power;           // jump height, punch elasticity, shake strength
    internal int Count;             // jumps, vibrato
    internal Action<float>? FloatSetter;
    internal float Elapsed;
    internal int LoopsDone;
    internal Vector3 ShakeOffset;
    internal int ShakeSegment = -1;

    internal Tween(TweenKind kind, object? target, float duration)
    {
        Kind = kind;
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Delay { get; private set; }

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool Unscaled { get; private set; }

    public object? Id { get; private set; }

    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    internal Action? Completed;
    internal Action? StepCompleted;
    internal Action? Updated;

    /// <summary>The callback running now, so that a fault in it is told as that callback's.</summary>
    internal Delegate? Calling;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    /// <summary>A key that <see cref="TweenManager.Kill(object, bool)"/> also finds the tween by.</summary>
    public Tween SetId(object id) { Id = id; return this; }

    /// <summary>Dies with this node (when it is destroyed).</summary>
    public Tween SetLink(Node node) { Link = node; return this; }

    public Tween OnComplete(Action action) { Completed += action; return this; }

    public Tween OnStepComplete(Action action) { StepCompleted += action; return this; }

    public Tween OnUpdate(Action action) { Updated += action; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            CaptureStart();
            Apply(1f, LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f);
            IsActive = false;
            IsComplete = true;
            Completed?.Invoke();
            return;
        }
        IsActive = false;
    }

    internal bool IsOrphan =>
        Target is Node { IsDestroyed: true }
        || Target is Component c && (!c.IsAttached || c.Node.IsDestroyed)
        || Link is { IsDestroyed: true };

    internal bool Targets(object target) => ReferenceEquals(Target, target) || ReferenceEquals(Id, target) || ReferenceEquals(Link, target);

    /// <summary>Advances by <paramref name="seconds"/>; returns true once the tween has finished.</summary>
    internal bool Advance(float seconds, GameRandom random)
    {
        Elapsed += seconds;
        if (Elapsed < Delay)
        {
            return false;
        }
        CaptureStart();
        var running = Elapsed - Delay;
        if (Duration <= 0f)
        {
            Apply(1f, 1f);
            return Finish();
        }
        while (running >= Duration && (Loops < 0 || LoopsDone < Loops - 1))
        {
            running -= Duration;
            Elapsed -= Duration;
            LoopsDone++;
            if (LoopType == LoopType.Incremental)
            {
                var step = EndValue - StartValue;
                StartValue = EndValue;
                EndValue += step;
            }
            Raise(StepCompleted);
            if (!IsActive)
            {
                return true;
            }
        }
        var t = MathF.Min(1f, running / Duration);
        var forward = LoopType != LoopType.Yoyo || LoopsDone % 2 == 0;
        var linear = forward ? t : 1f - t;
        Apply(linear, Easing.Evaluate(Ease, linear), random);
        Raise(Updated);
        if (running >= Duration)
        {
            Raise(StepCompleted);
            return Finish();
        }
        return false;
    }

    private bool Finish()
    {
        IsActive = false;
        IsComplete = true;
        Raise(Completed);
        return true;
    }

    private void Raise(Action? callback)
    {
        if (callback != null)
        {
            Calling = callback;
            callback();
            Calling = null;
        }
    }

    internal void CaptureStart()
    {
        if (StartCaptured)
        {
            return;
        }
        StartCaptured = true;
        var current = Read();
        Original = current;
        if (!HasExplicitStart)
        {
            StartValue = current;
        }
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                return new Vector4(((Node)Target!).Position, 0f);
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
            case TweenKind.Shake:
                return new Vector4(((Node)Target!).LocalPosition, 0f);
            case TweenKind.Rotate:
            case TweenKind.PunchRotation:
                return new Vector4(((Node)Target!).LocalEulerAngles, 0f);
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                return new Vector4(((Node)Target!).LocalScale, 0f);
            case TweenKind.Fade:
                return new Vector4(((IAlphaTarget)Target!).Alpha);
            case TweenKind.Fill:
                return new Vector4(((IFillTarget)Target!).FillAmount);
            default:
                return StartValue;
        }
    }

    private void Apply(float linear, float eased) => Apply(linear, eased, null);

    private void Apply(float linear, float eased, GameRandom? random)
    {
        var value = Vector4.Lerp(StartValue, EndValue, eased);
        switch (Kind)
        {
            case TweenKind.Move:
                ((Node)Target!).Position = AsVector3(value);
                break;
            case TweenKind.LocalMove:
                ((Node)Target!).LocalPosition = AsVector3(value);
                break;
            case TweenKind.Jump:
                ((Node)Target!).Position = AsVector3(value) + new Vector3(0f, JumpHeight(linear), 0f);
                break;
            case TweenKind.LocalJump:
                ((Node)Target!).LocalPosition = AsVector3(value) + new Vector3(0f, JumpHeight(linear), 0f);
                break;
            case TweenKind.Rotate:
                ((Node)Target!).LocalEulerAngles = AsVector3(value);
                break;
            case TweenKind.Scale:
                ((Node)Target!).LocalScale = AsVector3(value);
                break;
            case TweenKind.PunchPosition:
                ((Node)Target!).LocalPosition = AsVector3(Original) + AsVector3(EndValue) * Punch(linear);
                break;
            case TweenKind.PunchScale:
                ((Node)Target!).LocalScale = AsVector3(Original) + AsVector3(EndValue) * Punch(linear);
                break;
            case TweenKind.PunchRotation:
                ((Node)Target!).LocalEulerAngles = AsVector3(Original) + AsVector3(EndValue) * Punch(linear);
                break;
            case TweenKind.Shake:
                ((Node)Target!).LocalPosition = AsVector3(Original) + ShakeAt(linear, random);
                break;
            case TweenKind.Fade:
                ((IAlphaTarget)Target!).Alpha = value.X;
                break;
            case TweenKind.Fill:
                ((IFillTarget)Target!).FillAmount = value.X;
                break;
            case TweenKind.Float:
                if (FloatSetter != null)
                {
                    Calling = FloatSetter;
                    FloatSetter(value.X);
                    Calling = null;
                }
                break;
        }
    }

    // One parabola per jump, peaking at Power: 4h·x·(1 − x) over each jump's share of time.
    private float JumpHeight(float t)
    {
        if (t >= 1f)
        {
            return 0f;
        }
        var jumps = Math.Max(1, Count);
        var x = t * jumps - MathF.Floor(t * jumps);
        return 4f * Power * x * (1f - x);
    }

    // A damped sine: Count half-swings, the amplitude fading to 0, ending exactly on the original.
    private float Punch(float t)
    {
        if (t >= 1f)
        {
            return 0f;
        }
        var swings = Math.Max(1, Count);
        var decay = 1f - t * MathUtil.Clamp01(Power);
        return MathF.Sin(t * swings * MathF.PI) * decay * (1f - t);
    }

    // A new random direction for each of Count segments, shrinking to nothing at the end.
    private Vector3 ShakeAt(float t, GameRandom? random)
    {
        if (t >= 1f)
        {
            return Vector3.Zero;
        }
        var segment = (int)(t * Math.Max(1, Count));
        if (segment != ShakeSegment && random != null)
        {
            ShakeSegment = segment;
            ShakeOffset = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        }
        return ShakeOffset * Power * (1f - t);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
