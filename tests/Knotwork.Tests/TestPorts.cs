using Knotwork.Platform.Scene;

namespace Knotwork.Tests;

/// <summary>Counts the times its screen was opened.</summary>
public sealed class OpenCounter : IScreenOpener
{
    public int Count { get; private set; }

    public void Open() => Count++;
}

/// <summary>Records where the game was sent after each level.</summary>
public sealed class FlowRecorder : ILevelFlow
{
    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public void AfterLevel(bool won)
    {
        if (won)
        {
            Wins++;
        }
        else
        {
            Losses++;
        }
    }
}

/// <summary>Adds its screen's name to a list each time it is opened.</summary>
public sealed class OpenLog(List<string> log, string name) : IScreenOpener
{
    public void Open() => log.Add(name);
}

/// <summary>Counts the volume pauses and resumes around videos; plays nothing.</summary>
public sealed class SoundRecorder : ISound
{
    public int Pauses { get; private set; }

    public int Resumes { get; private set; }

    public List<(SoundName Sound, PlayType Type, float Volume)> Played { get; } = new();

    public void PlaySound(SoundName sound, PlayType type = PlayType.Single, float volume = 1f) => Played.Add((sound, type, volume));

    public void StopThreadSound()
    {
    }

    public void PauseVolume() => Pauses++;

    public void ResumeVolume() => Resumes++;
}

/// <summary>Counts the home screen's arrival sequences.</summary>
public sealed class SequenceCounter : IMenuSequence
{
    public int Count { get; private set; }

    public void Build(MainMenuController menu) => Count++;
}

/// <summary>Grants a purchase's contents by writing them down.</summary>
public sealed class ContentsLog(List<string> log) : IPurchaseContents
{
    public bool Grant(string sku)
    {
        log.Add("contents " + sku);
        return true;
    }
}

/// <summary>Purchase contents that know one product: it adds coins to the profile and saves, as a shop would.</summary>
public sealed class GoldContents(World world, string sku, int coins) : IPurchaseContents
{
    public bool Grant(string bought)
    {
        if (bought != sku)
        {
            return false;
        }
        var store = world.Game.Store!;
        store.dataUser.mGold += coins;
        store.SaveData();
        return true;
    }
}

/// <summary>Keeps every analytics event as "name text".</summary>
public sealed class AnalyticsRecorder : IAnalyticsChannel
{
    public List<string> Events { get; } = new();

    public void LogFirEventWithParams(string evtName, string text) => Events.Add(evtName + " " + text);

    public void LogAFEvent(string evtName, string text) => Events.Add(evtName + " " + text);
}

/// <summary>Keeps the length of every vibration that reached the device.</summary>
public sealed class HapticsRecorder : IHaptics
{
    public List<long> Vibrations { get; } = new();

    public void Vibrate(long milliseconds) => Vibrations.Add(milliseconds);
}

/// <summary>A home screen that opens nothing on arrival.</summary>
public sealed class QuietArrival : IMenuSequence
{
    public void Build(MainMenuController menu)
    {
    }
}
