using System.Collections;
using Dartline.Engine;

namespace VTCore.Utils;

/// <summary>
/// The kit's shared runner of resumable routines for plain objects, which have no component to run
/// them on (the audio manager's volume fades, the analytics stand-in's start-up). A routine started
/// here lives until it ends or is stopped, whatever becomes of the object that asked for it.
/// </summary>
public sealed class KitRoutineRunner : MonoSingleton<KitRoutineRunner>
{
    public override void Init()
    {
    }

    /// <summary>Starts <paramref name="routine"/> on the shared runner (its first step runs at once); null when no game is running.</summary>
    public static Routine? Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Instance?.StartRoutine(routine);
    }

    /// <summary>Stops a routine started with <see cref="Run"/>; nothing for none or one already over.</summary>
    public static void Stop(Routine? routine) => Instance?.StopRoutine(routine);

    /// <summary>Stops every routine of the shared runner.</summary>
    public static void StopAll() => Instance?.StopAllRoutines();
}
