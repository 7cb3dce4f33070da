namespace VTCore.Utils;

/// <summary>Holds whether the app is quitting, for one singleton type.</summary>
public class ApplicationQuitting
{
    public bool quitting;
}
