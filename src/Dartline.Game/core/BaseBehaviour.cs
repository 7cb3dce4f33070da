using Dartline.Engine;
using VTCore;

namespace VTCore.Utils;

/// <summary>The common base of the kit's components: it cancels the web-image requests a component started when it is destroyed.</summary>
public class BaseBehaviour : Component
{
    private List<string>? m_imageRequests;

    /// <summary>The destruction handler; overrides call the base so pending image requests are cancelled.</summary>
    protected override void OnDestroy() => CancelRequests();

    /// <summary>Hands an image download to the web-image service, remembering a non-empty <paramref name="cancelKey"/>.</summary>
    public void ImageRequest(string url, Action<byte[]>? callback, Action<string>? failedCallback, Action<float>? progressCallback, string? cancelKey, float requestTimeout)
    {
        if (!string.IsNullOrEmpty(cancelKey))
        {
            (m_imageRequests ??= new List<string>()).Add(cancelKey);
        }
        WebImageCache.Request(url, callback, failedCallback, progressCallback, cancelKey, requestTimeout);
    }

    public void CancelRequests()
    {
        if (m_imageRequests is null)
        {
            return;
        }
        foreach (string key in m_imageRequests)
        {
            WebImageCache.Cancel(key);
        }
        m_imageRequests.Clear();
    }
}
