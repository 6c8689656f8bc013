using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// A car's lamps and their switch: red brake lamps and white reverse lamps at the back, whose lenses swap between a
/// glowing and a dark material, each with a light that comes on with them; low and high head lamps at the front,
/// each a glowing pair of lenses with the light they throw ahead.
/// </summary>
public static class CarLamps
{
    public const string Brake = "BrakeLight", HeadLow = "HeadLightLow", HeadHigh = "HeadLightHigh", Reverse = "ReverseLight";
    public const string BrakeLenses = "BrakeLamps", ReverseLenses = "ReverseLamps";

    private static Material Lens(string name, Color colour, Color? glow)
    {
        var m = new Material("Standard") { Name = name, Color = colour };
        if (glow is { } g)
        {
            m.EnableKeyword("_EMISSION");
            m.SetColor("_EmissionColor", g);
        }
        return m;
    }

    private static readonly Lazy<Material> BrakeLit = new(() => Lens("BrakeLampLit", new Color(0.9f, 0.08f, 0.06f), new Color(1f, 0.12f, 0.08f)));
    private static readonly Lazy<Material> BrakeDark = new(() => Lens("BrakeLampDark", new Color(0.38f, 0.05f, 0.05f), null));
    private static readonly Lazy<Material> ReverseLit = new(() => Lens("ReverseLampLit", new Color(1f, 1f, 0.96f), new Color(1f, 1f, 0.92f)));
    private static readonly Lazy<Material> ReverseDark = new(() => Lens("ReverseLampDark", new Color(0.55f, 0.55f, 0.55f), null));
    private static readonly Lazy<Material> HeadLit = new(() => Lens("HeadLampLit", new Color(1f, 0.98f, 0.9f), new Color(1f, 0.97f, 0.85f)));

    /// <summary>Adds the lamps and the light system to a car's root (the gearbox is found there at start).</summary>
    public static ESLightSystem Build(SceneObject root)
    {
        var rearZ = -CarKit.Length * 0.5f - 0.03f;
        var frontZ = CarKit.Length * 0.5f + 0.035f;
        var brakeLenses = LensPair(root.Transform, BrakeLenses, new Vector3(0.62f, 0.82f, rearZ), new Vector3(0.3f, 0.1f, 0.03f), BrakeDark.Value);
        var reverseLenses = LensPair(root.Transform, ReverseLenses, new Vector3(0.36f, 0.82f, rearZ), new Vector3(0.12f, 0.08f, 0.03f), ReverseDark.Value);

        var brake = LampObject(root.Transform, Brake, new Vector3(0f, 0.8f, rearZ - 0.4f), new Color(1f, 0.1f, 0.06f), 1.2f, 4f);
        var reverse = LampObject(root.Transform, Reverse, new Vector3(0f, 0.7f, rearZ - 1.4f), new Color(1f, 1f, 0.95f), 0.7f, 4f);
        var low = LampObject(root.Transform, HeadLow, new Vector3(0f, 0.8f, frontZ + 2.5f), new Color(1f, 0.96f, 0.85f), 1.4f, 12f);
        LensPair(low.Transform, "Lenses", new Vector3(0.62f, 0f, -2.5f), new Vector3(0.3f, 0.1f, 0.02f), HeadLit.Value);
        var high = LampObject(root.Transform, HeadHigh, new Vector3(0f, 1.0f, frontZ + 6f), new Color(1f, 0.98f, 0.9f), 1.8f, 22f);
        LensPair(high.Transform, "Lenses", new Vector3(0.62f, -0.2f, -6f), new Vector3(0.32f, 0.12f, 0.02f), HeadLit.Value);
        foreach (var o in new[] { brake, reverse, low, high }) o.SetActive(false);

        return root.AddComponent<ESLightSystem>(l =>
        {
            l.BrakeLightObject = brake;
            l.ReverseLight = reverse;
            l.HeadLightLowObject = low;
            l.HeadLighthighObject = high;
            l.brakelightmaterial.BrakeLightMeshRenderer = brakeLenses;
            l.brakelightmaterial.BrakeLightEmission = BrakeLit.Value;
            l.brakelightmaterial.BrakeLightAbsorption = BrakeDark.Value;
            l.reverselightmaterial.ReverseLightMeshRenderer = reverseLenses;
            l.reverselightmaterial.ReverseLightEmission = ReverseLit.Value;
            l.reverselightmaterial.ReverseLightAbsorption = ReverseDark.Value;
        });
    }

    private static SceneObject LampObject(Transform parent, string name, Vector3 at, Color colour, float intensity, float range)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = colour; l.Intensity = intensity; l.Range = range; });
        return o;
    }

    // Two lenses mirrored across the car, as one mesh on one renderer.
    private static MeshRenderer LensPair(Transform parent, string name, Vector3 right, Vector3 size, Material material)
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(right, size, Color.White, b);
        Primitives.BoxAt(new Vector3(-right.X, right.Y, right.Z), size, Color.White, b);
        var o = new SceneObject(name, parent);
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build(name); r.SharedMaterial = material; r.CastShadows = false; });
    }
}
