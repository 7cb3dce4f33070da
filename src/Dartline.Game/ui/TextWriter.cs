using System.Collections;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTAudio;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Types a message into a text element one character at a time, with the talking sound on every second
/// character. A rich-text span (a bold or italic word, a coloured or resized one) appears whole, tags and all, in one step.
/// </summary>
public class TextWriter : Component
{
    /// <summary>Spans whose opening tag carries a value; they are revealed whole like one-letter spans.</summary>
    private static readonly string[] s_valueTags = ["color", "size"];

    public float m_letterPause = 0.015f;
    public string m_message = "";
    public Text? m_textComp;

    /// <summary>Whether the next character sounds; it flips at every character, so the first sounds only when this starts true.</summary>
    public bool m_sound;

    /// <summary>Types <see cref="m_message"/> when the writer starts (a message written in content).</summary>
    public bool m_typeOnStart;

    protected override void Awake()
    {
        m_textComp ??= GetComponent<Text>();
    }

    protected override void Start()
    {
        if (m_typeOnStart)
        {
            SetText(m_message, null);
        }
    }

    /// <summary>Starts typing <paramref name="text"/> from an empty element; <paramref name="callback"/> runs once the last character is shown.</summary>
    public void SetText(string text, Action? callback)
    {
        StopAllRoutines();
        if (m_textComp is not null)
        {
            m_textComp.Value = "";
        }
        m_message = text ?? "";
        StartRoutine(TypeText(callback));
    }

    /// <summary>Types the current message again from the start: for buttons set up in content.</summary>
    public void Retype() => SetText(m_message, null);

    /// <summary>Shows the whole message at once; the typing's callback is not called.</summary>
    public void FinishMessage()
    {
        StopAllRoutines();
        if (m_textComp is not null)
        {
            m_textComp.Value = m_message;
        }
    }

    /// <summary>Empties the text element; typing under way goes on appending.</summary>
    public void ClearMessage()
    {
        if (m_textComp is not null)
        {
            m_textComp.Value = "";
        }
    }

    private IEnumerator TypeText(Action? callback)
    {
        string chars = m_message;
        var wait = new WaitForSeconds(m_letterPause);
        for (int i = 0; ; i++)
        {
            if (i >= chars.Length)
            {
                callback?.Invoke();
                yield break;
            }
            if (m_textComp is null)
            {
                Log.Error("m_textComp is null", SceneObject);
                yield break;
            }
            m_textComp.Value += chars[i];
            int end = SpanEnd(chars, i, m_textComp.SupportRichText);
            if (end > i)
            {
                m_textComp.Value += chars.Substring(i + 1, end - i);
                i = end;
            }
            if (m_sound)
            {
                var audio = Umbrella.Instance.Audio;
                audio?.PlaySFX(audio.AudioSoundList?.Talk, 0, force: true, looping: false, callback: null, channel: AudioManager.CHANNEL_SFX, pitch: 1f);
                m_sound = false;
            }
            else
            {
                m_sound = true;
            }
            yield return wait;
        }
    }

    /// <summary>
    /// Where a span opened at <paramref name="i"/> ends, or <paramref name="i"/> when none opens there. A
    /// one-letter span is "&lt;x&gt;" followed somewhere by "&lt;/x" and one more character; a colour or size span
    /// ("&lt;color=…&gt;" up to its "&lt;/color&gt;") is revealed whole the same way, so its tag never shows half typed.
    /// </summary>
    private static int SpanEnd(string chars, int i, bool richText)
    {
        if (!richText || chars[i] != '<')
        {
            return i;
        }
        if (i + 2 < chars.Length && chars[i + 2] == '>')
        {
            char letter = chars[i + 1];
            for (int j = i + 2; j + 3 < chars.Length; j++)
            {
                if (chars[j] == '<' && chars[j + 1] == '/' && chars[j + 2] == letter)
                {
                    return j + 3;
                }
            }
            return i;
        }
        foreach (string name in s_valueTags)
        {
            if (string.Compare(chars, i + 1, name, 0, name.Length, StringComparison.OrdinalIgnoreCase) != 0 || i + 1 + name.Length >= chars.Length || chars[i + 1 + name.Length] != '=')
            {
                continue;
            }
            int open = chars.IndexOf('>', i + 1);
            int close = open < 0 ? -1 : chars.IndexOf("</" + name + ">", open, StringComparison.OrdinalIgnoreCase);
            return close < 0 ? i : close + name.Length + 2;
        }
        return i;
    }
}
