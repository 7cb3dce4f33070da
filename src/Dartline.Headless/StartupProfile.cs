namespace Dartline.Headless;

/// <summary>
/// What start-up does for one kind of host (see <see cref="Startup"/>): every profile builds the same world with
/// the same warm-ups, so a run plays the same in each; they differ only in the work done for a player's first minute.
/// </summary>
/// <param name="Name">How the profile is named in messages.</param>
/// <param name="WarmsCodeInBackground">The process compiles the code of play on a thread of its own from launch (<see cref="CodeWarmer"/>).</param>
/// <param name="CollectsAfterStart">
/// Each world ends its start-up with a full, compacting collection and then runs in the low-latency collector mode,
/// so that no frame of play waits for start-up's garbage.
/// </param>
internal sealed record StartupProfile(string Name, bool WarmsCodeInBackground, bool CollectsAfterStart)
{
    /// <summary>The game in its window: a player waits for the first frame and watches every one after it.</summary>
    public static readonly StartupProfile Window = new("window", WarmsCodeInBackground: true, CollectsAfterStart: true);

    /// <summary>The headless runner (<c>--headless</c>): the window's start without the window, so its timings are the player's.</summary>
    public static readonly StartupProfile Headless = new("headless", WarmsCodeInBackground: true, CollectsAfterStart: true);

    /// <summary>
    /// A try of a tool that plays many games (the solver, the careless player, the script writer) and the processes they
    /// start: a fresh world for every try, where only the result counts and a collection per world is time lost.
    /// </summary>
    public static readonly StartupProfile SolverWorker = new("solver worker", WarmsCodeInBackground: false, CollectsAfterStart: false);

    /// <summary>A test that builds worlds one after another in its own process, as the tools do.</summary>
    public static readonly StartupProfile Tests = new("tests", WarmsCodeInBackground: false, CollectsAfterStart: false);
}
