namespace VTGameplay;

/// <summary>The price curve of an upgrade.</summary>
public class UpgradeCost
{
    /// <summary>False: initial + increase × level. True: initial + increase to the power of the level.</summary>
    public bool exponential;
    public long initialValue;
    public long increaseValue;
}
