namespace Dartline.Engine.Storage;

/// <summary>The kind of value a preferences entry holds.</summary>
public enum PreferenceType
{
    Int,
    Float,
    String,
}
