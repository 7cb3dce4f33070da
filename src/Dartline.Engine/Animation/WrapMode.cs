namespace Dartline.Engine.Animation;

/// <summary>What a curve does with a time before its first key or after its last one.</summary>
public enum WrapMode
{
    /// <summary>Holds the first (or last) key's value.</summary>
    Clamp = 0,

    /// <summary>Starts over: the key range repeats.</summary>
    Loop = 1,

    /// <summary>Runs back and forth over the key range.</summary>
    PingPong = 2,
}
