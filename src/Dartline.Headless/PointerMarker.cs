using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Headless;

/// <summary>
/// Part of the test scene: while the pointer is held, a white disc follows the point of the ground under it
/// (the camera's ray through the pointer meets y = 0), and each press is logged with that point.
/// </summary>
internal sealed class PointerMarker : Component
{
    public Camera? m_camera;
    public Transform? m_disc;

    protected override void Update()
    {
        var input = World.Input;
        if (m_camera == null || m_disc == null)
        {
            return;
        }
        if (!input.IsHeld || !TryGround(m_camera.ScreenPointToRay(input.Position), out var point))
        {
            m_disc.SceneObject.SetActive(false);
            return;
        }
        m_disc.Position = point + new Vector3(0f, 0.03f, 0f);
        m_disc.SceneObject.SetActive(true);
        if (input.IsDown)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"pointer down at ({point.X:F2}, {point.Z:F2})"));
        }
    }

    private static bool TryGround(Ray ray, out Vector3 point)
    {
        point = default;
        if (ray.Direction.Y > -1e-4f)
        {
            return false;
        }
        point = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return true;
    }
}
