namespace Dartline.Engine.Physics;

/// <summary>
/// A set of the 32 object layers, as a bit mask (bit n = layer n). Layers have names; the first ones are
/// "Default" (0), "TransparentFX" (1), "Ignore Raycast" (2, left out of ray casts by default), "Water" (4) and
/// "UI" (5); content names the others with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] s_names = CreateDefaultNames();

    public LayerMask(int value)
    {
        Value = value;
    }

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether <paramref name="layer"/> is in the set.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        for (int i = 0; i < s_names.Length; i++)
        {
            if (string.Equals(s_names[i], layerName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] : "";

    /// <summary>Names a layer (process-wide); an empty name clears it. Two layers cannot share a name.</summary>
    public static void SetLayerName(int layer, string name)
    {
        LayerCollision.ValidateLayer(layer);
        name ??= "";
        if (name.Length > 0)
        {
            int other = NameToLayer(name);
            if (other >= 0 && other != layer)
            {
                throw new ArgumentException($"Layer {other} is already called \"{name}\".", nameof(name));
            }
        }
        s_names[layer] = name;
    }

    /// <summary>Back to the built-in names only.</summary>
    public static void ResetLayerNames() => Array.Copy(CreateDefaultNames(), s_names, 32);

    private static string[] CreateDefaultNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
