namespace Deuce.Engine.Platform;

/// <summary>
/// The day on the computer's calendar, for records a player reads ("reached on 3 January"); nothing that plays reads
/// it, so a seeded run repeats whatever the date.
/// </summary>
public interface ICalendar
{
    /// <summary>Today, or null where no calendar is known (headless runs).</summary>
    DateOnly? Today { get; }
}

/// <summary>A calendar that knows no date, or always the one it was given (tests).</summary>
public sealed class FixedCalendar(DateOnly? today = null) : ICalendar
{
    public DateOnly? Today { get; set; } = today;
}
