/*
 * Plain holder with one public vector field for content tests.
 */
using System.Numerics;

namespace Dartline.Engine.Tests.Content;

public sealed class Vector3Holder
{
    public Vector3 m_value;
}
