namespace VTGameplay;

/// <summary>Which axis of an object serves as "up" when something is turned along a spline.</summary>
public enum DirectionVector
{
    UP = 0,
    DOWN = 1,
    FORWARD = 2,
    BACKWARD = 3,
    LEFT = 4,
    RIGHT = 5,
}
