namespace Knotwork.Platform.Audio;

/// <summary>One sound started, as a recorder writes it down: the clip, the channel, the volume heard (its own gain times the channel's volume) and whether it loops.</summary>
public readonly record struct AudioStart(string Clip, int Channel, float Volume, bool Loop);
