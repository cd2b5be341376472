using System.Numerics;

namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>
/// What a shape knows about one point: the signed distance to its outline (positive inside), the
/// outward normal at the nearest outline point, which edge that is and where along it (0–1).
/// </summary>
public readonly record struct ShapeSample(float Depth, Vector2 Normal, int Edge, float Along)
{
    public bool Inside => Depth > 0f;

    /// <summary>Anti-aliased coverage for a canvas with the given supersampling.</summary>
    public float Coverage(int supersample, float grow = 0f) => Math.Clamp(((Depth + grow) * supersample) + 0.5f, 0f, 1f);
}
