namespace VTCore;

/// <summary>The record a saved dictionary is stored as: its keys and values as two lists of equal length.</summary>
public class TemplateDictionary<K, V>
{
    public List<K> key = new();
    public List<V> value = new();
}
