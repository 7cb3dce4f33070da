namespace VTGameplay;

/// <summary>The benefit line of an upgrade: initial + increase × level.</summary>
public class UpgradeValue
{
    public float initialValue;
    public float increaseValue;
}
