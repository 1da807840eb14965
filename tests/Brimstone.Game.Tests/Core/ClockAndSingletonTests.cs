/*
 * Checks the singleton base through ServerTime, the server clock, the weekday and time helpers,
 * and the ProcessWide prefetch. Tests that need engine state build their own GameTestHost and
 * dispose it at the end. A ManualClock given to the host controls wall time, UTC offset and tick
 * count separately, so a test can move one without the others. ServerTime must be started with
 * Init before its time can be read.
 */
using Brimstone.Engine;
using Brimstone.Game.Core;

namespace Brimstone.Game.Tests.Core;

public class ClockAndSingletonTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 22, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Singleton_is_created_once_kept_across_loads_and_gone_for_good_once_destroyed()
    {
        using var t = new GameTestHost();
        var first = ServerTime.Instance!;
        Assert.Same(first, ServerTime.Instance);
        Assert.Equal("(singleton) Brimstone.Game.Core.ServerTime", first.GameObject.Name);
        Assert.Same(t.Engine.Scenes.PersistentScene, first.GameObject.Scene);

        // Comes last, because Instance stays null in this host once its object is destroyed; no
        // replacement is created.
        t.Engine.Destroy(first.GameObject);
        Assert.Null(ServerTime.Instance);
    }

    [Fact]
    public void Singleton_placed_in_a_scene_is_found_rather_than_created()
    {
        using var t = new GameTestHost();
        // Placed before the first read of Instance, which would otherwise create an object of its
        // own.
        var placed = t.Engine.Scenes.ActiveScene.CreateObject("Clock").AddComponent<ServerTime>();
        Assert.Same(placed, ServerTime.Instance);
    }

    [Theory]
    [InlineData(3, 3)]    // east of UTC: local standard time
    [InlineData(-5, 0)]   // west of UTC: UTC
    [InlineData(0, 0)]
    public void Clock_starts_from_device_time_plus_a_positive_standard_offset(int offsetHours, int addedHours)
    {
        using var t = new GameTestHost(new ManualClock(Start, TimeSpan.FromHours(offsetHours)));
        ServerTime.Instance!.Init();
        // At +3 the clock reads 01:00 on 2 March although its Kind stays Utc; at -5 nothing is
        // subtracted and it reads 22:00.
        Assert.Equal(Start.AddHours(addedHours), ServerTime.NowTime);
        Assert.Equal(DateTimeKind.Utc, ServerTime.NowTime.Kind);
    }

    [Fact]
    public void Clock_follows_ticks_not_the_wall_clock_and_survives_a_second_init()
    {
        using var t = new GameTestHost(new ManualClock(Start));
        var clock = ServerTime.Instance!;
        Assert.Throws<InvalidOperationException>(() => clock.Now());
        clock.Init();
        t.Clock.Advance(TimeSpan.FromSeconds(90));
        // The wall clock jumps a day ahead while the ticks have moved 90 seconds. If the second
        // Init took the device time again, the result would be a day off.
        t.Clock.SetWallTime(Start.AddDays(1));
        clock.Init();
        Assert.Equal(Start.AddSeconds(90), clock.Now());
    }

    [Fact]
    public void Clock_counts_across_a_wrap_of_the_31_bit_tick_counter()
    {
        // Starts 1000 ms below the largest 31-bit count, so the later reading, 500, is smaller
        // than the first.
        var device = new ManualClock(Start, tickStartMs: 0x7FFFFFFF - 1000);
        using var t = new GameTestHost(device);
        ServerTime.Instance!.Init();
        device.SetTickCount(0x80000000L + 500); // masked: 500
        // elapsed = 500 - (2^31 - 1 - 1000) + (2^31 - 1) = 1500
        Assert.Equal(Start.AddMilliseconds(1500), ServerTime.NowTime);
    }

    /// <summary>
    /// Sunday is 0 and Saturday 6, so Saturday to Sunday is 0 - 6 = -6 and must come out as 1, a
    /// week added.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Friday, DayOfWeek.Monday, 3)]
    [InlineData(DayOfWeek.Monday, DayOfWeek.Monday, 0)]
    [InlineData(DayOfWeek.Saturday, DayOfWeek.Sunday, 1)]
    [InlineData(DayOfWeek.Sunday, DayOfWeek.Saturday, 6)]
    public void Days_between_weekdays_go_forward(DayOfWeek from, DayOfWeek to, int days) =>
        Assert.Equal(days, CalendarDayHelper.HowManyDaysBetween(from, to));

    [Fact]
    public void Time_left_reads_the_device_local_clock()
    {
        // Sunday 1 March 2026, 22:00 UTC is Monday 01:00 at +3.
        using var t = new GameTestHost(new ManualClock(Start, TimeSpan.FromHours(3)));
        Assert.Equal(new TimeSpan(2, 1, 30, 0), CalendarDayHelper.TimeLeft(new CalendarDayTime((int)DayOfWeek.Wednesday, 2, 30, 0)));
        // A time earlier on the current weekday gives a negative span; it isn't moved to next
        // week.
        Assert.Equal(TimeSpan.FromMinutes(-30), CalendarDayHelper.TimeLeft(new CalendarDayTime((int)DayOfWeek.Monday, 0, 30, 0)));
        Assert.True(CalendarDayHelper.IsDayLater(new CalendarDayTime((int)DayOfWeek.Monday, 0, 0, 0)));
        Assert.False(CalendarDayHelper.IsDayLater(new CalendarDayTime((int)DayOfWeek.Sunday, 0, 0, 0)));
    }

    [Fact]
    public void Time_helpers()
    {
        // Twenty minutes apart, yet the dates differ, so the result is 1: calendar dates count,
        // not elapsed time.
        Assert.Equal(1, Helper.CompareDays(new DateTime(2026, 3, 2, 0, 10, 0), new DateTime(2026, 3, 1, 23, 50, 0)));
        Assert.Equal(-1, Helper.CompareDays(new DateTime(2026, 3, 1, 23, 50, 0), new DateTime(2026, 3, 2, 0, 10, 0)));
        Assert.Equal("26:03:04", Helper.TimeSpanToHoursMinutesSecondsString(new TimeSpan(1, 2, 3, 4)));
        Assert.Equal("100:00:09", Helper.TimeSpanToHoursMinutesSecondsString(TimeSpan.FromHours(100) + TimeSpan.FromSeconds(9)));
        Assert.False(Helper.TryFormatHoursMinutesSeconds(new TimeSpan(1, 2, 3, 4), new char[7], out var written));
        Assert.Equal(0, written);
        var t = new DateTime(2026, 12, 18, 1, 34, 25, 123, DateTimeKind.Utc);
        Assert.Equal(t, Helper.FromUnixTimeMs(Helper.ToUnixTimeMs(t)));
        // Cut towards zero to the millisecond, also a tick before the next one and before the epoch.
        Assert.Equal(Helper.ToUnixTimeMs(t), Helper.ToUnixTimeMs(t.AddTicks(TimeSpan.TicksPerMillisecond - 1)));
        // This is -1.0001 ms; rounding down would give -2.
        Assert.Equal(-1, Helper.ToUnixTimeMs(Helper.Epoch.AddTicks(-TimeSpan.TicksPerMillisecond - 1)));
        Assert.Equal(1, Helper.ConvertToMinutes(119));
        Assert.Equal(TimeSpan.FromMilliseconds(2), Helper.Milliseconds(1.5));
        Assert.Equal(TimeSpan.FromMilliseconds(-2), Helper.Milliseconds(-1.5));
    }

    [Fact]
    public void A_prefetched_instance_is_made_once_on_another_thread_and_its_log_lines_come_at_its_first_use()
    {
        using var t = new GameTestHost();
        var made = 0;
        var madeOn = -1;
        var wide = new ProcessWide<object>(() =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref made);
            EngineLog.Warning("prefetched asset read");
            return new object();
        });
        var logged = new List<string>();
        // A named function, so that the same handler can be removed in the finally block; the
        // event is static and would keep calling it after the test.
        void OnLog(string message, string _, LogLevel __) => logged.Add(message);
        EngineLog.MessageLogged += OnLog;
        try
        {
            wide.Prefetch();
            Prefetches.WaitForAll();
            Assert.Equal(1, made);
            // The factory has already run here, so its warning is being held back until Value is
            // first read.
            Assert.DoesNotContain("prefetched asset read", logged);

            var value = wide.Value;
            Assert.Equal(["prefetched asset read"], logged);
            Assert.Same(value, wide.Value);
            wide.Prefetch();
            Prefetches.WaitForAll();
            Assert.Equal(1, made);
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        }
        finally { EngineLog.MessageLogged -= OnLog; }
    }

    [Fact]
    public void A_prefetch_that_failed_throws_its_own_exception_at_the_first_use_and_the_next_use_tries_again()
    {
        using var t = new GameTestHost();
        var attempts = 0;
        // Attempt 1 throws inside the prefetch, and nothing waits for it here, so the read of
        // Value has to cope with a prefetch still running. The failure surfaces with its exact
        // type, without a wrapper, and isn't kept: the next read runs the factory as attempt 2.
        var wide = new ProcessWide<string>(() => ++attempts == 1 ? throw new InvalidDataException("the asset is damaged") : "read");
        wide.Prefetch();

        var e = Assert.Throws<InvalidDataException>(() => wide.Value);
        Assert.Equal("the asset is damaged", e.Message);
        Assert.Equal("read", wide.Value);
        Assert.Equal(2, attempts);
    }
}
