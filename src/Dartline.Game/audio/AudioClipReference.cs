using Dartline.Engine.Audio;

namespace VTAudio;

/// <summary>A clip and its own volume factor, as a sound list holds them.</summary>
[Serializable]
public class AudioClipReference
{
    /// <summary>The clip; an empty reference plays nothing.</summary>
    public AudioClip? audioClip;

    /// <summary>The clip's own volume factor, multiplied into every play.</summary>
    public float volume = 1f;

    public AudioClipReference()
    {
    }

    public AudioClipReference(AudioClip? clip, float volume = 1f)
    {
        audioClip = clip;
        this.volume = volume;
    }

    public override string ToString() => audioClip is null ? "(no clip)" : $"{audioClip.Name} x{volume}";
}
