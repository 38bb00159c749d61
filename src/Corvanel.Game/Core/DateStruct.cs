using System.Globalization;

namespace Corvanel.Game.Core;

/// <summary>When a slot was saved, and the same as text: "5/3/2024 9:7:2" (no leading zeros).</summary>
public sealed class DateStruct
{
    public int day;
    public int month;
    public int year;
    public int hour;
    public int min;
    public int secs;
    public string dateString = "";

    public void Date(int day, int month, int year, int hour, int min, int secs)
    {
        this.day = day;
        this.month = month;
        this.year = year;
        this.hour = hour;
        this.min = min;
        this.secs = secs;
        dateString = string.Create(CultureInfo.InvariantCulture, $"{day}/{month}/{year} {hour}:{min}:{secs}");
    }
}
