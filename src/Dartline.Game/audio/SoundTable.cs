namespace VTAudio;

/// <summary>
/// The sound list's table, a data file (<see cref="GameAudioContent.SOUND_TABLE"/>): for each field of
/// <see cref="AudioSoundList"/> its volume and where its clips come from.
/// </summary>
public class SoundTable
{
    public SoundTableEntry[] sounds = [];
}

/// <summary>One field of the sound list: several sources for an array field, one for the others.</summary>
public class SoundTableEntry
{
    public string field = "";
    public float volume = 1f;
    public string[] sources = [];
}
