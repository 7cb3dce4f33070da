/*
 * Moves and inserts the path's control points and sets their modes, keeping the handles around an
 * anchor tied as its mode asks. Anchors sit at indexes divisible by 3 with two handles between
 * neighbours, and m_modes holds one entry per anchor. Edits write m_points or m_modes first and
 * then call EnforceMode, which rewrites the opposite handle. In a loop the first and last anchors
 * are one place stored twice, so both copies change together. Moving points leaves the measured
 * length shares as they are until ComputeDistribution runs.
 */
using System.Numerics;

namespace VTGameplay;

/// <summary>The editing operations of design-time tools; nothing in the game calls them while it plays.</summary>
public partial class Spline
{
    public bool Loop
    {
        get => m_loop;
        set
        {
            // Stored first, since SetControlPoint reads it to copy the first anchor onto the last.
            m_loop = value;
            if (value && m_modes.Length > 0 && m_points.Count > 0)
            {
                m_modes[^1] = m_modes[0];
                SetControlPoint(0, m_points[0]);
            }
        }
    }

    /// <summary>
    /// Gives the stored, object-local value even in world-space mode, where SetControlPoint expects
    /// world coordinates.
    /// </summary>
    public Vector3 GetControlPoint(int index) => m_points[index];

    /// <summary>Moves a point (given in world coordinates in world-space mode); an anchor takes its handles along.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (m_isInWorldSpace)
        {
            point = Transform.InverseTransformPoint(point);
        }
        int count = m_points.Count;
        if (index % 3 == 0)
        {
            // Taken before the anchor is overwritten; adding the same shift to its handles keeps
            // their offsets.
            var delta = point - m_points[index];
            if (m_loop)
            {
                if (index == 0)
                {
                    m_points[1] += delta;
                    // The handle leading into the seam is count - 2, because count - 1 repeats the
                    // first anchor.
                    m_points[count - 2] += delta;
                    m_points[count - 1] = point;
                }
                else if (index == count - 1)
                {
                    m_points[0] = point;
                    m_points[1] += delta;
                    m_points[index - 1] += delta;
                }
                else
                {
                    m_points[index - 1] += delta;
                    m_points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0)
                {
                    m_points[index - 1] += delta;
                }
                if (index + 1 < count)
                {
                    m_points[index + 1] += delta;
                }
            }
        }
        m_points[index] = point;
        EnforceMode(index);
    }

    /// <summary>
    /// Points 2, 3 and 4 all give 1: an anchor shares its mode with the handle on either side.
    /// </summary>
    public BezierControlPointMode GetControlPointMode(int index) => m_modes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int k = (index + 1) / 3;
        m_modes[k] = mode;
        if (m_loop)
        {
            if (k == 0)
            {
                m_modes[^1] = mode;
            }
            else if (k == m_modes.Length - 1)
            {
                m_modes[0] = mode;
            }
        }
        EnforceMode(index);
    }

    /// <summary>Inserts an anchor in the middle of curve <paramref name="point"/> - 1, splitting it in two.</summary>
    public void AddPointAtIndex(int point)
    {
        if (point == 0 || 3 * point > m_points.Count)
        {
            return;
        }
        int j = 3 * point;
        var mid = (m_points[j - 3] + m_points[j]) * 0.5f;
        // Going in before the handle at j - 1 leaves the old handles beside their own anchors: x =
        // 1, 2, 3, 4 with point 1 becomes 1, 2, 1.5, 2.5, 3.5, 3, 4.
        m_points.InsertRange(j - 1, [mid - Vector3.UnitX, mid, mid + Vector3.UnitX]);
        var modes = new BezierControlPointMode[m_modes.Length + 1];
        Array.Copy(m_modes, modes, m_modes.Length);
        modes[^1] = m_modes.Length > 0 ? m_modes[^1] : BezierControlPointMode.Free;
        m_modes = modes;
        EnforceMode(m_points.Count - 4);
        if (m_loop)
        {
            m_points[^1] = m_points[0];
            m_modes[^1] = m_modes[0];
            EnforceMode(0);
        }
    }

    /// <summary>The straight default path from (1, 0, 0) to (4, 0, 0), both anchors free.</summary>
    public void Reset()
    {
        // Copied, so that later edits don't reach the shared static array.
        m_points = [.. s_resetPoints];
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    /// <summary>Resets a spline without points; gives missing anchors the free mode.</summary>
    public void InitSpline()
    {
        if (m_points is null || m_points.Count == 0)
        {
            Reset();
            return;
        }
        int anchors = CurveCount + 1;
        if (m_modes is null || m_modes.Length < anchors)
        {
            // Content that lists points without modes leaves the handles untied.
            var modes = new BezierControlPointMode[anchors];
            m_modes?.CopyTo(modes, 0);
            m_modes = modes;
        }
    }

    /// <summary>Restores the tie between the two handles around the anchor that governs <paramref name="index"/>.</summary>
    private void EnforceMode(int index)
    {
        int k = (index + 1) / 3;
        if (k >= m_modes.Length)
        {
            return;
        }
        var mode = m_modes[k];
        // An end anchor of an open path has only one handle, so there is nothing to tie.
        if (mode == BezierControlPointMode.Free || (!m_loop && (k == 0 || k == m_modes.Length - 1)))
        {
            return;
        }
        int count = m_points.Count;
        int m = 3 * k;
        int fixedIndex, enforcedIndex;
        // The handle just moved is kept: index 4 keeps 4 and rewrites 2, while index 2 or 3 keeps
        // 2 and rewrites 4. At a loop's seam the neighbour wraps past the repeated anchor.
        if (index <= m)
        {
            fixedIndex = m - 1 < 0 ? count - 2 : m - 1;
            enforcedIndex = m + 1 >= count ? 1 : m + 1;
        }
        else
        {
            fixedIndex = m + 1 >= count ? 1 : m + 1;
            enforcedIndex = m - 1 < 0 ? count - 2 : m - 1;
        }
        var middle = m_points[m];
        var tangent = middle - m_points[fixedIndex];
        // Aligned keeps the rewritten handle's own distance: anchor at 0, kept handle at -2, other
        // handle 5 away gives 5, where plain mirroring gives 2. A kept handle lying on the anchor
        // has no direction, so the other collapses there too.
        if (mode == BezierControlPointMode.Aligned)
        {
            float length = tangent.Length();
            tangent = length > 0f ? tangent / length * Vector3.Distance(middle, m_points[enforcedIndex]) : Vector3.Zero;
        }
        m_points[enforcedIndex] = middle + tangent;
    }
}
