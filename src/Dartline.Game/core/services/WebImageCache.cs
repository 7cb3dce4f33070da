using Dartline.Engine;

namespace VTCore;

/// <summary>The kit's web-image service. This build has no network: every request fails at once with a reason.</summary>
public static class WebImageCache
{
    public static void Request(string url, Action<byte[]>? callback, Action<string>? failedCallback, Action<float>? progressCallback, string? cancelKey, float requestTimeout)
    {
        Log.Info(SharedSystems.Systems.WEB_IMAGE.ToString(), $"Image request for {url} refused: no network in this build.");
        failedCallback?.Invoke("web images are not available in this build");
    }

    /// <summary>Cancels the request started with <paramref name="cancelKey"/>; nothing is pending in this build, so it only notes the key.</summary>
    public static void Cancel(string cancelKey) =>
        Log.Info(SharedSystems.Systems.WEB_IMAGE.ToString(), $"Image request \"{cancelKey}\" cancelled.");
}
