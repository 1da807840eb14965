namespace Brimstone.Game.Core;

/// <summary>A weekday and a time of day (Sunday 0 to Saturday 6), set by the features that use it.</summary>
public sealed record CalendarDayTime(int day, int h, int m, int s)
{
    public DayOfWeek DayOfWeek => (DayOfWeek)day;
    public int Hours => h;
    public int Minutes => m;
    public int Seconds => s;
}

/// <summary>Weekday arithmetic of the calendar features, on the device's local clock (not the game clock).</summary>
public static class CalendarDayHelper
{
    public const int HoursInDay = 23;
    public const int MinutesInHour = 60;
    public const int SecondsInMinute = 60;

    /// <summary>Steps forward through the week from one day to another, 0 to 6.</summary>
    public static int HowManyDaysBetween(DayOfWeek startDay, DayOfWeek finishDay) => (((int)finishDay - (int)startDay) % 7 + 7) % 7;

    /// <summary>Time until the given weekday and time; negative when it is today and has passed.</summary>
    public static TimeSpan TimeLeft(CalendarDayTime dayTime)
    {
        var now = DeviceLocalNow();
        var days = HowManyDaysBetween(now.DayOfWeek, dayTime.DayOfWeek);
        var rest = new TimeSpan(dayTime.h - now.Hour, dayTime.m - now.Minute, dayTime.s - now.Second);
        return new TimeSpan(days, rest.Hours, rest.Minutes, rest.Seconds);
    }

    /// <summary>True when the weekday is today or later in the week that starts on Sunday.</summary>
    public static bool IsDayLater(CalendarDayTime dayTime) => dayTime.day >= (int)DeviceLocalNow().DayOfWeek;

    /// <summary>The device clock's local time.</summary>
    public static DateTime DeviceLocalNow()
    {
        var clock = GameApp.Engine.Clock;
        return DateTime.SpecifyKind(clock.UtcNow + clock.CurrentUtcOffset, DateTimeKind.Local);
    }
}
