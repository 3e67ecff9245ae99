using Deuce.Engine.Platform;

namespace Deuce.Desktop.Platform;

/// <summary>The computer's own calendar, in its local time zone.</summary>
public sealed class SystemCalendar : ICalendar
{
    public DateOnly? Today => DateOnly.FromDateTime(DateTime.Now);
}
