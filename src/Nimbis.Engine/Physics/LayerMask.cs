namespace Nimbis.Engine.Physics;

/// <summary>
/// A set of physics layers as bits (bit i is layer i), and the engine's layer names. An object's
/// layer is <see cref="Core.GameObject.Layer"/>; ray casts see only colliders whose layer bit is in
/// their mask. The layer names are fixed: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water", 5 "UI", 8 "Wall", 9 "Nimbi".
/// </summary>
public struct LayerMask
{
    /// <summary>Every layer but "Ignore Raycast" and "Nimbi": what a ray cast sees when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~((1 << 2) | (1 << 9));

    private static readonly string[] s_names = BuildNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The index of a named layer, or -1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(s_names, name);
    }

    /// <summary>The name of a layer, or "" for an index without a name.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] : "";

    /// <summary>The mask of the named layers; names that are not layers add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when the mask contains the layer (an index outside 0..31 is in no mask).</summary>
    internal static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Wall";
        names[9] = "Nimbi";
        return names;
    }

    public override readonly string ToString() => $"LayerMask 0x{Value:X8}";
}
