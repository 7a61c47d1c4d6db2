namespace Knotwork.Platform.Scene;

/// <summary>
/// What the frame does with an exception thrown by game code it calls (a behaviour's callback, a
/// sequence, a tween callback, a UI handler, a main-thread action): a game writes one line on
/// standard error for each place and goes on; a strict world (the tests) lets it propagate as thrown.
/// Callers catch with <c>when (!faults.Rethrow)</c>, so a strict world never even catches.
/// </summary>
public sealed class FaultReporter
{
    private readonly HashSet<FaultPlace> _reported = new();

    public FaultReporter(bool rethrow) => Rethrow = rethrow;

    /// <summary>True: exceptions leave the frame unchanged. False: they are reported and contained.</summary>
    public bool Rethrow { get; }

    /// <summary>Faults contained so far, reported or not.</summary>
    public int Count { get; private set; }

    /// <summary>Places that have been reported, one line each.</summary>
    public int Places => _reported.Count;

    /// <summary>A fault in <paramref name="callback"/> of a type: a behaviour, a UI handler, a physics stage.</summary>
    public void Report(Exception fault, Type owner, string callback)
    {
        if (IsNew(new FaultPlace(owner, callback, fault.GetType())))
        {
            Write($"{ShortName(owner)}.{callback}", fault);
        }
    }

    /// <summary>A fault in a delegate: the place is the method it calls.</summary>
    public void Report(Exception fault, Delegate action, string what)
    {
        if (IsNew(new FaultPlace(action.Method, what, fault.GetType())))
        {
            Write($"{what} {MethodName(action)}", fault);
        }
    }

    /// <summary>Runs each listener of <paramref name="listeners"/> on its own; false if any of them failed.</summary>
    public bool Invoke(Action? listeners, string what)
    {
        var ok = true;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener();
            }
            catch (Exception e) when (!Rethrow)
            {
                Report(e, listener, what);
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Runs each listener of <paramref name="listeners"/> with <paramref name="arg"/> on its own; false if any failed.</summary>
    public bool Invoke<T>(Action<T>? listeners, T arg, string what)
    {
        var ok = true;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(arg);
            }
            catch (Exception e) when (!Rethrow)
            {
                Report(e, listener, what);
                ok = false;
            }
        }
        return ok;
    }

    // A fault that repeats every frame is told once; a new kind of fault at the same place is told again.
    private bool IsNew(FaultPlace place)
    {
        Count++;
        return _reported.Add(place);
    }

    private static void Write(string where, Exception fault) =>
        Console.Error.WriteLine($"fault in {where}: {fault.GetType().Name}: {OneLine(fault.Message)}{FirstFrame(fault)}");

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static string FirstFrame(Exception fault)
    {
        var trace = fault.StackTrace;
        if (string.IsNullOrEmpty(trace))
        {
            return "";
        }
        var end = trace.IndexOf('\n');
        var frame = (end < 0 ? trace : trace[..end]).Trim();
        return " " + frame;
    }

    private static string MethodName(Delegate action) =>
        action.Method.DeclaringType == null ? action.Method.Name : $"{ShortName(action.Method.DeclaringType)}.{action.Method.Name}";

    /// <summary>The type's name with the types it is nested in, without the namespace (closures and iterators read as their owner's).</summary>
    private static string ShortName(Type type) =>
        type.DeclaringType == null ? type.Name : $"{ShortName(type.DeclaringType)}.{type.Name}";

    private readonly record struct FaultPlace(object Site, string Callback, Type Fault);
}
