/// <summary>Where analytics events go: the native plug-in registers here. With none, events are dropped.</summary>
public interface IAnalyticsChannel
{
    void LogFirEventWithParams(string evtName, string text);

    void LogAFEvent(string evtName, string text);
}
