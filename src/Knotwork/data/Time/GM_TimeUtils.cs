/// <summary>The game clock, as the countdown panels reach it.</summary>
public static class GM_TimeUtils
{
    public static long systemCurrentSecond() => GameHelper.systemCurrentSecond();
}
