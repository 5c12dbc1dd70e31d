/*
 * Checks the game calendar at two levels: the date type's arithmetic and text, then a running
 * clock with its labels, speed keys and day-night dial. NewClock wires a GameTimeManager to four
 * labels and a dial with four markers, and the tests drive it by stepping frames and tapping keys.
 * Frame lengths are given explicitly because the clock gathers time into game hours.
 */
using System.Numerics;
using Lanekeep.Engine;
using Tovik.TimeAndDate;

namespace Lanekeep.Tests.Extras;

public class CalendarTests : EngineFixture
{
    [Theory]
    // hour, day, month, year → after one more hour
    [InlineData(23, 31, 11, 7, "0 1 0 8")]
    [InlineData(23, 30, 3, 7, "0 31 3 7")]
    [InlineData(23, 31, 3, 7, "0 1 4 7")]
    [InlineData(5, 12, 3, 7, "6 12 3 7")]
    public void An_hour_carries_into_the_day_month_and_year(int hour, int day, int month, int year, string expected)
    {
        // Months count from 0, so 11 is the last and carries into month 0 of the next year. Day 30
        // of month 3 goes on to 31 before the month changes.
        var date = new GameTimeDate(0, 1, MonthName.Jan, 0) { Hour = hour, Day = day, Month = (MonthName)month, Year = year };
        date.Change(1);
        Assert.Equal(expected, $"{date.Hour} {date.Day} {(int)date.Month} {date.Year}");
    }

    [Fact]
    public void Dates_clamp_subtract_convert_and_read_as_text()
    {
        var clamped = new GameTimeDate(-5, 0, (MonthName)15, 2500);
        Assert.Equal((0, 1, (MonthName)12, 2000), (clamped.Hour, clamped.Day, clamped.Month, clamped.Year));
        // The copy has its own fields: setting its day to 9 leaves the source at 1.
        var copy = new GameTimeDate(clamped);
        copy.Day = 9;
        Assert.Equal(1, clamped.Day);

        // Two months apart comes out as 1 month and 30 days, not 2 months and 0 days, so a span is
        // not a field-by-field subtraction.
        var span = new GameTimeDate(0, 5, MonthName.Mar, 3) - new GameTimeDate(0, 5, MonthName.Jan, 3);
        Assert.Equal((0, 30, (MonthName)1, 0), (span.Hour, span.Day, span.Month, span.Year));
        // This conversion uses months of 30 days and years of 360: 400 = 360 + 30 + 10. At 360 no
        // days are left over, and the day reads 1, not 0.
        var days = GameTimeDate.ParseDaysIntoDate(400);
        Assert.Equal((10, (MonthName)1, 1), (days.Day, days.Month, days.Year));
        Assert.Equal(1, GameTimeDate.ParseDaysIntoDate(360).Day);

        Assert.Equal("5 Mar 12", new GameTimeDate(0, 5, MonthName.Mar, 12).ToDateString());
        Assert.Equal("3 days", new GameTimeDate(0, 3, MonthName.Jan, 0).ToTimeLeftString());
        // Here the month is a plain count, so value 3 reads as 3 months. Jan has the value 0 and
        // drops out of the text, as does a year of 0.
        Assert.Equal("2 years 3 months 1 days", new GameTimeDate(0, 1, (MonthName)3, 2).ToTimeLeftString());
        Assert.Equal("2 years 4 days", new GameTimeDate(0, 4, MonthName.Jan, 2).ToTimeLeftString());
        Assert.Equal("5 months 6 days", new GameTimeDate(0, 6, (MonthName)5, 0).ToTimeLeftString());
    }

    /// <summary>
    /// Keeps the manager together with the objects it writes to, so a test can read the labels and
    /// markers directly.
    /// </summary>
    private sealed class Clock
    {
        public required GameTimeManager Manager;
        public required DayNightUICycle Dial;
        public required Text Hour, Day, Month, Year;
        public required Transform Midday, Midnight, Dawn, Dusk;
    }

    private static Clock NewClock(int startSpeed, int startDay = 31, MonthName startMonth = MonthName.Dec, int startYear = 7)
    {
        Text Label(string name) => new GameObject(name).AddComponent<Text>();
        Transform Marker(string name) => new GameObject(name).Transform;
        var hour = Label("hour");
        // A marker text that the clock would not write, to show whether the hour label has been
        // touched yet.
        hour.Value = "--";
        var day = Label("day");
        var month = Label("month");
        var year = Label("year");
        var markers = (Marker("midday"), Marker("midnight"), Marker("dawn"), Marker("dusk"));
        var dial = new GameObject("dial").AddComponent<DayNightUICycle>(d =>
        {
            (d.MiddayObject, d.MidnightObject, d.DawnObject, d.DuskObject) = markers;
        });
        var manager = new GameObject("clock").AddComponent<GameTimeManager>(m =>
        {
            m.StartDay = startDay;
            m.StartMonth = startMonth;
            m.StartYear = startYear;
            m.StartGameSpeed = startSpeed;
            m.CurrentTimeText = hour;
            m.CurrentTimeTextDay = day;
            m.CurrentTimeTextMonth = month;
            m.CurrentTimeTextYear = year;
            m.DayNightCycleCarousel = dial;
        });
        return new Clock
        {
            Manager = manager, Dial = dial, Hour = hour, Day = day, Month = month, Year = year,
            Midday = markers.Item1, Midnight = markers.Item2, Dawn = markers.Item3, Dusk = markers.Item4,
        };
    }

    // Pressed in one frame (of no time), released in the next (of dt).
    private void Tap(Key key, float dt = 0f)
    {
        // The press frame takes no time, so of the two frames only the release could add to the
        // gathered time.
        Rt.Input.SetKey(key, true);
        Frame(0f);
        Rt.Input.SetKey(key, false);
        Frame(dt);
    }

    [Fact]
    public void The_clock_writes_its_start_date_and_each_passing_hour_through_the_new_year()
    {
        var c = NewClock(startSpeed: 3, startDay: 30);
        Frame(0f);
        // The date is written at the start, but the hour label keeps its marker until the first
        // hour passes.
        Assert.Equal(("30", "Dec", "7", "--"), (c.Day.Value, c.Month.Value, c.Year.Value, c.Hour.Value));
        Assert.Equal(3, c.Manager.GameSpeed);
        // Step 3: two game hours a second; an hour passes once more than one has gathered.
        var hours = new List<string>();
        // At 0.2 game hours a frame a day takes at most about 150 frames; the limit of 400 ends
        // the loop if the clock never gets there.
        for (var i = 0; i < 400 && !hours.Contains("0:00 31"); i++)
        {
            Frame(0.1f);
            // Adds a reading only when it differs from the last one, so the list holds one entry
            // per hour rather than one per frame.
            if (hours.Count == 0 || hours[^1] != c.Hour.Value + " " + c.Day.Value) hours.Add(c.Hour.Value + " " + c.Day.Value);
        }
        Assert.Equal(["-- 30", "1:00 30", "2:00 30"], hours.Take(3));
        // Day 31 exists in every month: the carry into the next month comes after it.
        Assert.Equal(["23:00 30", "0:00 31"], hours.TakeLast(2));
        c.Manager.CurrentTime!.Hour = 23;
        c.Manager.CurrentTime.Day = 31;
        // Just over the one hour needed, so the next frame passes an hour and carries through day,
        // month and year at once.
        c.Manager.TimeSinceLastUpdate = 1.01f;
        Frame(0.1f);
        Assert.Equal(("0:00", "1", "Jan", "8"), (c.Hour.Value, c.Day.Value, c.Month.Value, c.Year.Value));
    }

    [Fact]
    public void Speed_keys_step_between_1_and_3_and_set_the_time_scale()
    {
        var c = NewClock(startSpeed: 1);
        Frame(0f);
        Frame(0.25f);
        var gathered = c.Manager.TimeSinceLastUpdate;
        // Step 1 gathers half a game hour per second: 0.25 × 0.5 = 0.125.
        Assert.Equal(0.125f, gathered, 4);
        Tap(Key.Minus, 0.25f); // at step 1: nothing, and the release frame's time is not counted
        Assert.Equal(gathered, c.Manager.TimeSinceLastUpdate, 4);
        Assert.Equal(1, c.Manager.SpeedInd);
        Frame(0.25f);
        Assert.Equal(0.25f, c.Manager.TimeSinceLastUpdate, 4);

        Tap(Key.Equals);
        Assert.Equal(2, c.Manager.SpeedInd);
        // The engine's time scale is not the clock's own rate: step 2 scales time by 1.5 but
        // passes one game hour per unscaled second.
        Assert.Equal(1.5f, Time.TimeScale);
        Tap(Key.KeypadPlus);
        // A second press at step 3 must change nothing.
        Tap(Key.KeypadPlus);
        Assert.Equal(3, c.Manager.SpeedInd);
        Assert.Equal(2f, Time.TimeScale);
        Tap(Key.KeypadMinus);
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void Space_pauses_and_resumes_and_a_paused_start_resumes_at_step_1_every_time()
    {
        var c = NewClock(startSpeed: 0);
        Frame(0f);
        Frames(10, 0.1f);
        Assert.Equal(0, c.Manager.SpeedInd);
        Assert.Equal(0f, c.Manager.DeltaTime);
        Tap(Key.Space);
        Assert.Equal(1, c.Manager.SpeedInd);
        Tap(Key.Space);
        Assert.Equal(0, c.Manager.SpeedInd);
        Assert.Equal(1, c.Manager.SpeedBeforePause);
        // Resume, pause, resume: the speed returns to step 1 each time, and the remembered speed
        // goes back to -1 once the clock runs.
        Tap(Key.Space);
        Tap(Key.Space);
        Tap(Key.Space);
        Assert.Equal(1, c.Manager.SpeedInd);
        Assert.Equal(-1, c.Manager.SpeedBeforePause);
        Frames(10, 0.1f);
        Assert.True(float.IsFinite(c.Manager.DeltaTime));
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_dial_turns_clockwise_a_full_turn_per_day_and_stands_still_while_paused()
    {
        var c = NewClock(startSpeed: 2);
        Frame(0f);
        Frame(0f);
        // At hour 0 midnight stands at the top of a circle of radius 50, with midday opposite.
        Assert.Equal(new Vector3(0, 50, 0), Round(c.Midnight.LocalPosition));
        Assert.Equal(new Vector3(0, -50, 0), Round(c.Midday.LocalPosition));
        Assert.Equal(new Vector3(50, 0, 0), Round(c.Dawn.LocalPosition));
        Assert.Equal(new Vector3(-50, 0, 0), Round(c.Dusk.LocalPosition));
        Frames(24, 0.25f); // step 2: one game hour per second, six hours
        // Six of 24 hours are a quarter turn, π/2; the sign is negative because the turn is
        // clockwise.
        Assert.Equal(-Math.PI / 2, c.Dial.Phase, 4);
        Assert.Equal(new Vector3(50, 0, 0), Round(c.Midnight.LocalPosition)); // from the top to the right: clockwise
        Tap(Key.Space);
        // Read after the tap, so only frames that are fully paused lie between the two readings.
        var phase = c.Dial.Phase;
        Frames(10, 0.25f);
        Assert.Equal(phase, c.Dial.Phase);
    }

    /// <summary>
    /// Three decimals drop small float errors, and adding 0 turns a rounded -0 into 0.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
