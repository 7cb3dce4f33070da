namespace VTCore;

/// <summary>The record a saved list is wrapped in before it is stored as JSON text.</summary>
public class ListSaveHolder<T>
{
    public List<T> savedList = new();
}
