using System.Reflection;

namespace VTAudio;

/// <summary>The game's sound catalogue: one named reference per sound (several for enemy hits).</summary>
[Serializable]
public class AudioSoundList
{
    public AudioClipReference? ThrowDart;
    public AudioClipReference[]? EnemyHit;
    public AudioClipReference? BarrelHit;
    public AudioClipReference? Win;
    public AudioClipReference? Lose;
    public AudioClipReference? Start;
    public AudioClipReference? ButtonPositive;
    public AudioClipReference? ButtonNegative;
    public AudioClipReference? AutoButton;
    public AudioClipReference? Talk;
    public AudioClipReference? NewRecord;
    public AudioClipReference? MusicMain;
    public AudioClipReference? MusicMenu;

    private static readonly FieldInfo[] s_fields = typeof(AudioSoundList).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>The names of the list's fields, in order.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = s_fields.Select(f => f.Name).ToArray();

    /// <summary>The field that holds <paramref name="clipRef"/> ("EnemyHit" for any of the hits), or none.</summary>
    public string? FindFieldName(AudioClipReference? clipRef)
    {
        if (clipRef is null)
        {
            return null;
        }
        foreach (var field in s_fields)
        {
            switch (field.GetValue(this))
            {
                case AudioClipReference single when ReferenceEquals(single, clipRef):
                    return field.Name;
                case AudioClipReference[] many when Array.Exists(many, r => ReferenceEquals(r, clipRef)):
                    return field.Name;
            }
        }
        return null;
    }
}
