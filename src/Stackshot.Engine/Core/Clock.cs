namespace Stackshot.Engine;

/// <summary>The local date and time; tests replace the source.</summary>
public static class Clock
{
    private static Func<DateTime> source = () => DateTime.Now;

    public static DateTime Now => source();

    public static void Use(Func<DateTime> newSource) => source = newSource;

    public static void UseSystemClock() => source = () => DateTime.Now;
}
