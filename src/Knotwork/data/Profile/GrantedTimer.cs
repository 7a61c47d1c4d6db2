/// <summary>
/// An end time the player is given time on (infinite lives, double points). The end never lies
/// further ahead of now than the timer held right after it was last given time, so a device clock
/// moved back cannot stretch it. What it was given is noted beside the save (<see cref="ClockNotes"/>)
/// with the end it belongs to; an end without its note (an older save, a lost note) holds at most
/// <c>most</c> seconds.
/// </summary>
public sealed class GrantedTimer(string name, long most)
{
    private bool _read;
    private long _end;
    private long _given;

    /// <summary>The end once <paramref name="seconds"/> are added: after the time still left, or from now.</summary>
    public long Add(long end, long now, long seconds)
    {
        var next = Math.Max(now, Cap(end, now)) + Math.Max(0L, seconds);
        Note(next, next - now);
        return next;
    }

    /// <summary>
    /// <paramref name="end"/>, brought back within what the timer was given; a timer that ran out
    /// reads 0 from then on, so a clock set back after it never brings it back.
    /// </summary>
    public long Cap(long end, long now)
    {
        if (end <= now)
        {
            return Math.Min(end, 0L);
        }
        var given = Given(end);
        if (end - now <= given)
        {
            return end;
        }
        var capped = now + given;
        Note(capped, given);
        return capped;
    }

    private long Given(long end)
    {
        if (!_read)
        {
            _read = true;
            if (ClockNotes.TryRead(name, out var notedEnd, out var notedGiven))
            {
                (_end, _given) = (notedEnd, Math.Max(0L, notedGiven));
            }
        }
        return end == _end ? _given : most;
    }

    private void Note(long end, long given)
    {
        (_read, _end, _given) = (true, end, given);
        ClockNotes.Write(name, end, given);
    }
}
