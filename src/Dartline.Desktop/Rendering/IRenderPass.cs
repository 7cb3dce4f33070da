namespace Dartline.Desktop.Rendering;

/// <summary>
/// Something more that the renderer draws each frame: lines, trails, particles, the UI. Register it with
/// <see cref="SceneRenderer.AddPass"/>; passes run in the order they were added.
/// </summary>
internal interface IRenderPass
{
    /// <summary>
    /// Called once per camera inside its 3D view, after the opaque meshes and blob shadows and before the
    /// transparent ones. World coordinates are the engine's; the view mirrors them, so front faces are culled:
    /// flush with <c>Rlgl.DrawRenderBatchActive()</c> and switch culling off to draw ribbons without caring about winding.
    /// </summary>
    void DrawWorld(RenderFrame frame)
    {
    }

    /// <summary>Called once per frame after every camera, in 2D window pixels (top-left origin).</summary>
    void DrawOverlay(RenderFrame frame)
    {
    }
}
