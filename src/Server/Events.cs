namespace Hollowmarch.Server;

/// <summary>
/// Event iterations. The daily iteration is the day number on a UTC-4 clock (it rolls over at 04:00 UTC,
/// matching the game's countdown); the weekly one is the week number on the same clock. Both count from
/// Monday 2024-01-01, the first day being 1. An iteration's game is ((iteration - 1) mod 10) + 1.
/// </summary>
static class EventCalendar
{
    static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly TimeSpan DayOffset = TimeSpan.FromHours(4);

    static long DayIndex(DateTime utc) => (long)Math.Floor((utc - DayOffset - Epoch).TotalDays);

    public static int DailyIteration(DateTime utc) => (int)Math.Clamp(DayIndex(utc) + 1, 1, int.MaxValue);

    public static int WeeklyIteration(DateTime utc) => (int)Math.Clamp(Math.Floor(DayIndex(utc) / 7.0) + 1, 1, int.MaxValue);

    public static DateTime DailyStart(int iteration) => Epoch + DayOffset + TimeSpan.FromDays(iteration - 1);

    public static DateTime WeeklyStart(int iteration) => Epoch + DayOffset + TimeSpan.FromDays(7.0 * (iteration - 1));

    public static int GameOf(int iteration) => ((iteration - 1) % 10 + 10) % 10 + 1;
}
