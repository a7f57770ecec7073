/*
 * Builds the text that the countdown shows for a number of seconds. FormatTime splits the count
 * into units, then chains Number, Padded and Unit to append them, largest unit first, to the
 * component's text builder. PadTwo uses a second builder, so a padded number can be composed while
 * the first is being filled. Both builders are reused between calls, so formatting must not run
 * concurrently on one component. StartTimer, SetTime and Update pass the result on to the label.
 */
using System.Globalization;
using System.Text;
using Client.Config;

public sealed partial class CountDownTimer
{
    /// <summary>
    /// A two-unit name gives the smallest unit shown, then the largest: SecondHour runs from hours
    /// down to seconds. Units below the smallest are dropped, not rounded.
    /// </summary>
    public enum TimerFormat
    {
        Second = 0,
        SecondMinute = 1,
        SecondHour = 2,
        SecondDay = 3,
        Minute = 4,
        MinuteHour = 5,
        MinuteDay = 6,
        Hour = 7,
        HourDay = 8,
        Day = 9,
        SecondDayChinese = 10,
        SecondDayShort = 11,
    }

    /// <summary>The kind of a unit shown after a number.</summary>
    public enum TimeType
    {
        /// <summary>
        /// GetUnitText adds these values to 16 to get a text id, so renumbering them would change
        /// the words. Day gives 19, the same text DayChinese uses, but DayChinese shows it even
        /// when isChinese is off.
        /// </summary>
        Second = 0,
        Minute = 1,
        Hour = 2,
        Day = 3,
        DayChinese = 4,
    }

    /// <summary>The text of a count of seconds in <see cref="timeFormat"/>; empty for a format outside the list.</summary>
    public string FormatTime(int seconds)
    {
        int s = seconds;
        // The total values are not wrapped at the next unit, for formats where that unit leads.
        // For 93784 seconds: days 1, hours 2, totalHours 26, minutes 3, totalMinutes 1563, secs 4.
        int days = s / 86400, hours = s % 86400 / 3600, totalHours = s / 3600;
        int minutes = s % 3600 / 60, totalMinutes = s / 60, secs = s % 60;
        var b = _textBuilder.Clear();
        switch (timeFormat)
        {
            case TimerFormat.Second:
                Number(b, s).Unit(b, TimeType.Second, true);
                break;
            // The leading minutes can pass 59: 3725 seconds gives "62:05" when isChinese is off.
            case TimerFormat.SecondMinute:
                Number(b, totalMinutes).Unit(b, TimeType.Minute, false).Padded(b, secs).Unit(b, TimeType.Second, true);
                break;
            case TimerFormat.SecondHour:
                Number(b, totalHours).Unit(b, TimeType.Hour, false).Padded(b, minutes).Unit(b, TimeType.Minute, false)
                    .Padded(b, secs).Unit(b, TimeType.Second, true);
                break;
            case TimerFormat.SecondDay:
                Number(b, days).Unit(b, TimeType.Day, false).Padded(b, hours).Unit(b, TimeType.Hour, false)
                    .Padded(b, minutes).Unit(b, TimeType.Minute, false).Padded(b, secs).Unit(b, TimeType.Second, true);
                break;
            case TimerFormat.Minute:
                Number(b, totalMinutes).Unit(b, TimeType.Minute, true);
                break;
            case TimerFormat.MinuteHour:
                Number(b, totalHours).Unit(b, TimeType.Hour, false).Padded(b, minutes).Unit(b, TimeType.Minute, true);
                break;
            case TimerFormat.MinuteDay:
                Number(b, days).Unit(b, TimeType.Day, false).Padded(b, hours).Unit(b, TimeType.Hour, false)
                    .Padded(b, minutes).Unit(b, TimeType.Minute, true);
                break;
            case TimerFormat.Hour:
                Number(b, totalHours).Unit(b, TimeType.Hour, true);
                break;
            case TimerFormat.HourDay:
                Number(b, days).Unit(b, TimeType.Day, false).Padded(b, hours).Unit(b, TimeType.Hour, true);
                break;
            case TimerFormat.Day:
                Number(b, days).Unit(b, TimeType.Day, true);
                break;
            // The day part is left out below one day, and the hours are padded even when they come
            // first.
            case TimerFormat.SecondDayChinese:
                if (days > 0) Number(b, days).Unit(b, TimeType.DayChinese, false);
                Padded(b, hours).Unit(b, TimeType.Hour, false).Padded(b, minutes).Unit(b, TimeType.Minute, false)
                    .Padded(b, secs).Unit(b, TimeType.Second, true);
                break;
            // Shows just two units, chosen by size: days and hours from 86400 seconds, hours and
            // minutes from 3600, otherwise minutes and seconds. With isChinese off, 3725 gives
            // "1:02", its 5 seconds dropped.
            case TimerFormat.SecondDayShort:
                if (s >= 86400) Number(b, days).Unit(b, TimeType.DayChinese, false).Padded(b, hours).Unit(b, TimeType.Hour, true);
                else if (s >= 3600) Number(b, hours).Unit(b, TimeType.Hour, false).Padded(b, minutes).Unit(b, TimeType.Minute, true);
                else Number(b, minutes).Unit(b, TimeType.Minute, false).Padded(b, secs).Unit(b, TimeType.Second, true);
                break;
        }
        return b.ToString();
    }

    /// <summary>The unit word or separator after a number.</summary>
    public string GetUnitText(TimeType kind, bool isLast) => kind switch
    {
        TimeType.DayChinese => InterfaceText(19),
        TimeType.Second or TimeType.Minute or TimeType.Hour or TimeType.Day =>
            isChinese ? InterfaceText(16 + (int)kind) : isLast ? "" : ":",
        _ => "",
    };

    /// <summary>The value with a leading "0" when it is 9 or less.</summary>
    public StringBuilder PadTwo(int value)
    {
        // The returned builder is the shared one, so its content lasts only until the next call;
        // Padded copies it out at once.
        _padBuilder.Clear();
        if (value <= 9) _padBuilder.Append('0');
        return _padBuilder.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Interface text n of the language texts; tests replace it.</summary>
    internal Func<int, string> InterfaceText { get; set; } = static id => LanguageService.Instance.GetFromFile(TextType.INTERFACE, id) ?? "";

    private CountDownTimer Number(StringBuilder b, int value)
    {
        b.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    private CountDownTimer Padded(StringBuilder b, int value)
    {
        b.Append(PadTwo(value));
        return this;
    }

    /// <summary>
    /// Passing isLast as true keeps a ":" from trailing the text; unit words are appended either
    /// way.
    /// </summary>
    private CountDownTimer Unit(StringBuilder b, TimeType kind, bool isLast)
    {
        b.Append(GetUnitText(kind, isLast));
        return this;
    }
}
