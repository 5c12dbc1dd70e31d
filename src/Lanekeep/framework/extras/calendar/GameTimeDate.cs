using System.Globalization;

namespace Tovik.TimeAndDate;

/// <summary>
/// A game date and hour: hours from 0, days from 1, months from 0 (<see cref="MonthName.Jan"/>), years from 0. The game
/// calendar has 30-day months for its arithmetic, while the running clock carries a day only past 31, so it shows
/// days 1 to 31 in every month. Handled by reference; the copy constructor makes an independent copy.
/// </summary>
[Serializable]
public sealed class GameTimeDate
{
    public int Hour;
    public int Day;
    public MonthName Month;
    public int Year;

    public GameTimeDate(int NewHour, int NewDay, MonthName NewMonth, int NewYear)
    {
        Hour = NewHour;
        Day = NewDay;
        Month = NewMonth;
        Year = NewYear;
        ClampValidate();
    }

    public GameTimeDate(GameTimeDate Other) : this(Other.Hour, Other.Day, Other.Month, Other.Year)
    {
    }

    /// <summary>Hour into 0 to 24, day into 1 to 30, month into 0 to 12, year into 0 to 2000 (bounds included).</summary>
    public void ClampValidate()
    {
        Hour = Math.Clamp(Hour, 0, 24);
        Day = Math.Clamp(Day, 1, 30);
        Month = (MonthName)Math.Clamp((int)Month, 0, 12);
        Year = Math.Clamp(Year, 0, 2000);
    }

    /// <summary>
    /// One carry per field, hour, then day, then month: hour 24 or more starts the next day at hour 0, day 32 or more
    /// the next month at day 1, month 12 or more the next year in January. Backwards, a negative hour gains 24 and
    /// takes a day, then a negative day gains 30 and takes a month.
    /// </summary>
    public void PassValidate()
    {
        if (Hour >= 24)
        {
            Hour = 0;
            Day++;
        }
        else if (Hour < 0)
        {
            Hour += 24;
            Day--;
        }
        if (Day >= 32)
        {
            Day = 1;
            Month++;
        }
        else if (Day < 0)
        {
            Day += 30;
            Month--;
        }
        if ((int)Month >= 12)
        {
            Month = MonthName.Jan;
            Year++;
        }
    }

    public void Change(int NumberOfHours)
    {
        Hour += NumberOfHours;
        PassValidate();
    }

    /// <summary>The span from <paramref name="c2"/> to <paramref name="c1"/> in years, months and days (hour 0), borrowing 30 days a month.</summary>
    public static GameTimeDate operator -(GameTimeDate c1, GameTimeDate c2)
    {
        var days = c1.Day - c2.Day;
        var borrowMonth = 0;
        if (days <= 0)
        {
            borrowMonth = 1;
            days += 30;
        }
        var months = (int)c1.Month - (int)c2.Month - borrowMonth;
        var borrowYear = 0;
        if (months < 0)
        {
            borrowYear = 1;
            months += 12;
        }
        return new GameTimeDate(0, days, (MonthName)months, c1.Year - c2.Year - borrowYear);
    }

    /// <summary>A day count as years of 360 days, months of 30 and the remaining days (hour 0); a remainder of 0 shows as day 1.</summary>
    public static GameTimeDate ParseDaysIntoDate(int DayCount) =>
        new(0, DayCount % 30, (MonthName)(DayCount / 30 % 12), DayCount / 360);

    /// <summary>"5 Mar 12".</summary>
    public string ToDateString() => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", Day, Month, Year);

    /// <summary>The date read as a duration: "2 years 3 months 1 days", leaving out a zero year or month.</summary>
    public string ToTimeLeftString()
    {
        var months = (int)Month;
        if (Year != 0 && months != 0) return string.Format(CultureInfo.InvariantCulture, "{0} years {1} months {2} days", Year, months, Day);
        if (Year != 0) return string.Format(CultureInfo.InvariantCulture, "{0} years {1} days", Year, Day);
        if (months != 0) return string.Format(CultureInfo.InvariantCulture, "{0} months {1} days", months, Day);
        return string.Format(CultureInfo.InvariantCulture, "{0} days", Day);
    }
}
