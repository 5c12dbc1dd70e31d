using Lanekeep.Engine;

namespace Tovik.TimeAndDate;

/// <summary>
/// The day-and-night dial: four interface markers (midday, midnight, dawn, dusk) on a circle of <see cref="Radius"/>
/// around the dial's centre, turning clockwise once per 24 game hours of its clock and standing still while the clock
/// is paused. With the phase at 0 midnight is at the top, midday at the bottom, dawn on the right and dusk on the left.
/// </summary>
public sealed class DayNightUICycle : Behaviour
{
    [Setting] public Transform? MiddayObject;
    [Setting] public Transform? MidnightObject;
    [Setting] public Transform? DawnObject;
    [Setting] public Transform? DuskObject;
    [Setting] public double Radius = 50;

    public double MiddayPhase;
    public double MiddayDefaultValue;
    public double MidnightPhase;
    public double MidnightDefaultValue;
    public double DawnPhase;
    public double DawnDefaultValue;
    public double DuskPhase;
    public double DuskDefaultValue;

    /// <summary>The dial's turn in radians.</summary>
    [Setting] public double Phase;

    /// <summary>Radians per game hour.</summary>
    public double GameTimeSpeedCoeff = 0.102;

    public GameTimeManager? TimeManager;

    public void Init(GameTimeManager Manager)
    {
        TimeManager = Manager;
        MiddayPhase = MiddayDefaultValue = -Math.PI / 2;
        MidnightPhase = MidnightDefaultValue = Math.PI / 2;
        DawnPhase = DawnDefaultValue = 0;
        DuskPhase = DuskDefaultValue = Math.PI;
        GameTimeSpeedCoeff = Math.PI / 12;
    }

    protected override void OnLateUpdate()
    {
        if (TimeManager is null) return;
        Phase -= GameTimeSpeedCoeff * TimeManager.DeltaTime;
        if (MiddayObject.IsAlive()) UpdatePosition(MiddayObject, MiddayDefaultValue);
        if (MidnightObject.IsAlive()) UpdatePosition(MidnightObject, MidnightDefaultValue);
        if (DuskObject.IsAlive()) UpdatePosition(DuskObject, DuskDefaultValue);
        if (DawnObject.IsAlive()) UpdatePosition(DawnObject, DawnDefaultValue);
    }

    public void UpdatePosition(Transform marker, double TimePhase)
    {
        var angle = Phase + TimePhase;
        marker.LocalPosition = new System.Numerics.Vector3((float)(Radius * Math.Cos(angle)), (float)(Radius * Math.Sin(angle)), 0f);
    }
}
