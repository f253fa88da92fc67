namespace Springbike.Shell;

/// <summary>
/// The local date and time as the game's calendar sees them: the daily sign-in and the trial bike's two
/// hours. Tests set <see cref="Now"/> to walk through days and hours without waiting.
/// </summary>
public static class GameClock
{
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Today's local date at midnight.</summary>
    public static DateTime Today => Now().Date;

    /// <summary>Back to the wall clock.</summary>
    public static void Reset() => Now = () => DateTime.Now;
}
