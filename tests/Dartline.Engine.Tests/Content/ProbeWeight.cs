/*
 * Holds one number, as a struct nested within ProbeData.
 */
namespace Dartline.Engine.Tests.Content;

public struct ProbeWeight
{
    public float m_weight;
}
