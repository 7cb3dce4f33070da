/// <summary>
/// A prop the dart sets off by touching it (a barrel, a padlock, a wall button). Tools that plan throws, such
/// as the headless solver, aim at every component of the world that is one, so a new prop needs nothing more
/// than this to be aimed at.
/// </summary>
public interface IThrowTarget
{
    /// <summary>
    /// True when the prop sits up on a wall: a finger reaches it where the camera's ray through it comes down on the
    /// ground, and just in front of it. A prop on the ground is touched where it stands.
    /// </summary>
    bool IsOnWall { get; }
}
