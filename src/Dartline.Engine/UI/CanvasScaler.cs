using System.Numerics;

namespace Dartline.Engine.UI;

/// <summary>
/// Sets how many window pixels one canvas unit is. The layout is written for
/// <see cref="ReferenceResolution"/> (a portrait phone, 1080 × 1920); on another screen everything is
/// scaled by one factor. The default, <see cref="ScreenMatchMode.Expand"/>, keeps the whole reference
/// rectangle on screen: a wider window gives the canvas more width, a narrower one more height, and
/// nothing designed for the reference size is ever cut off.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1080f, 1920f);

    private Vector2 m_referenceResolution = DEFAULT_REFERENCE_RESOLUTION;
    private ScreenMatchMode m_screenMatchMode = ScreenMatchMode.Expand;
    private float m_matchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set => m_referenceResolution = value;
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => m_screenMatchMode;
        set => m_screenMatchMode = value;
    }

    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => m_matchWidthOrHeight;
        set => m_matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Window pixels per canvas unit on a screen of the given size; 1 when either size is not positive.</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || m_referenceResolution.X <= 0f || m_referenceResolution.Y <= 0f)
        {
            return 1f;
        }
        float byWidth = screenWidth / m_referenceResolution.X;
        float byHeight = screenHeight / m_referenceResolution.Y;
        return m_screenMatchMode switch
        {
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            ScreenMatchMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(m_matchWidthOrHeight, 0f, 1f))),
            _ => MathF.Min(byWidth, byHeight),
        };
    }
}
