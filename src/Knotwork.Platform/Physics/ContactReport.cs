namespace Knotwork.Platform.Physics;

/// <summary>Contacts of the step that just ended; the span is only valid during the call.</summary>
public delegate void ContactReport<T>(ReadOnlySpan<T> contacts) where T : struct;
