using System.Globalization;
using Lanekeep.Engine;

namespace Tovik.TimeAndDate;

/// <summary>
/// The game clock: one game hour passes per interval of scaled game time chosen by the speed step (step 1 every 2 s,
/// step 2 every second, step 3 every half second; step 0 is paused), and the date is written into its labels. The
/// player steps the speed with plus and minus (on release; they also set the engine's time scale to 1, 1.5 or 2) and
/// pauses or resumes with space. It drives the day-and-night dial.
/// </summary>
public sealed class GameTimeManager : Behaviour
{
    /// <summary>Seconds of scaled game time per game hour, for speed steps 0 to 3.</summary>
    public static readonly float[] UpdateIntervals = [float.PositiveInfinity, 2f, 1f, 0.5f];

    public static readonly string[] MonthNames = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    public static readonly int[] DaysInAMonth = [31, 28, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31];

    private const int LastStep = 3;

    [Setting] public Text? CurrentTimeTextDay;
    [Setting] public Text? CurrentTimeTextMonth;
    [Setting] public Text? CurrentTimeTextYear;
    [Setting] public Image? CurrentTimeFillImage;
    [Setting] public int StartDay;
    [Setting] public MonthName StartMonth = MonthName.Jan;
    [Setting] public int StartYear;
    [Setting] public int StartGameSpeed;
    [Setting] public int SpeedBeforePause;
    [Setting] public int SpeedInd;
    [Setting] public GameTimeDate? CurrentTime;
    [Setting] public float TimeSinceLastUpdate;
    [Setting] public DayNightUICycle? DayNightCycleCarousel;
    [Setting] public Text? CurrentTimeText;

    public int GameSpeed => SpeedInd;

    /// <summary>The game hours that pass in this frame (0 while paused).</summary>
    public float DeltaTime => Time.DeltaTime / UpdateIntervals[Math.Clamp(SpeedInd, 0, LastStep)];

    protected override void OnStart()
    {
        CurrentTime = new GameTimeDate(0, StartDay, StartMonth, StartYear);
        // A start step outside the step list would read past it in every frame.
        SpeedBeforePause = SpeedInd = Math.Clamp(StartGameSpeed, 0, LastStep);
        if (CurrentTimeTextDay is not null) CurrentTimeTextDay.Value = CurrentTime.Day.ToString("0", CultureInfo.InvariantCulture);
        if (CurrentTimeTextMonth is not null) CurrentTimeTextMonth.Value = CurrentTime.Month.ToString();
        if (CurrentTimeTextYear is not null) CurrentTimeTextYear.Value = CurrentTime.Year.ToString("0", CultureInfo.InvariantCulture);
        DayNightCycleCarousel?.Init(this);
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(Key.Equals) || Input.GetKeyUp(Key.KeypadPlus))
        {
            if (SpeedInd == 0) return;
            SpeedInd = Math.Clamp(SpeedInd + 1, 0, LastStep);
            Time.TimeScale = (SpeedInd + 1) * 0.5f;
        }
        if (Input.GetKeyUp(Key.Minus) || Input.GetKeyUp(Key.KeypadMinus))
        {
            if (SpeedInd < 2) return;
            SpeedInd = Math.Clamp(SpeedInd - 1, 0, LastStep);
            Time.TimeScale = (SpeedInd + 1) * 0.5f;
        }
        if (Input.GetKeyDown(Key.Space))
        {
            if (SpeedInd != 0)
            {
                SpeedBeforePause = SpeedInd;
                SpeedInd = 0;
                return;
            }
            // A paused start, or a second resume, has no step worth restoring: the clock runs at step 1 then.
            SpeedInd = SpeedBeforePause < 1 ? 1 : Math.Min(SpeedBeforePause, LastStep);
            SpeedBeforePause = -1;
        }
        if (SpeedInd == 0) return;
        if (TimeSinceLastUpdate > 1f)
        {
            TimeSinceLastUpdate = 0f;
            if (SpeedInd > 0) AdvanceHour();
        }
        TimeSinceLastUpdate += DeltaTime;
    }

    private void AdvanceHour()
    {
        CurrentTime ??= new GameTimeDate(0, StartDay, StartMonth, StartYear);
        CurrentTime.Hour += 1;
        CurrentTime.PassValidate();
        if (CurrentTimeTextDay is not null) CurrentTimeTextDay.Value = CurrentTime.Day.ToString("0", CultureInfo.InvariantCulture);
        if (CurrentTimeTextMonth is not null) CurrentTimeTextMonth.Value = CurrentTime.Month.ToString();
        if (CurrentTimeTextYear is not null) CurrentTimeTextYear.Value = CurrentTime.Year.ToString("0", CultureInfo.InvariantCulture);
        if (CurrentTimeText is not null) CurrentTimeText.Value = string.Format(CultureInfo.InvariantCulture, "{0}:00", CurrentTime.Hour);
    }
}
