namespace Knotwork.Platform.Anim;

/// <summary>One-line errors of the runtime: bad names from game code must not crash a frame.</summary>
internal static class AnimLog
{
    public static void Error(string message) => Console.Error.WriteLine("anim: " + message);
}
