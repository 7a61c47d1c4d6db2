namespace Knotwork.Shell.Native;

/// <summary>
/// The native plug-in: static methods of two outside classes called by name. Answers to requests
/// come back later as named text messages through <see cref="NativeBridge.Receive"/>, from any thread.
/// </summary>
public interface INativePlugin
{
    /// <summary>Calls <paramref name="method"/> of <paramref name="className"/>; a bool or int for the calls that answer one, else null.</summary>
    object? Call(string className, string method, object[] args);
}
