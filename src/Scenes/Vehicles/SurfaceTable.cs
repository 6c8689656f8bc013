using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Effects;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// The town's surface table, registered under "Surfaces/SurfacePreset": asphalt (the roads, tagged "Road": full
/// grip, no dust), gravel (the river paths, tagged "Gravel": looser, grey dust and a crunch) and the park lawn's
/// three terrain layers, grass, dirt and sand (softer still, brown dust and a rumble), each for wheels tagged
/// "CarWheel". The table is one switched-off object kept through scene loads, made the first time a wheel asks.
/// </summary>
public static class SurfaceTable
{
    public const string WheelTag = "CarWheel", RoadTag = "Road", GravelTag = "Gravel";

    /// <summary>The lawn terrain's layers.</summary>
    public const int GrassLayer = 0, DirtLayer = 1, SandLayer = 2;

    /// <summary>Entry order in the table.</summary>
    public const int Asphalt = 0, GravelEntry = 1, Grass = 2, Dirt = 3, Sand = 4;

    /// <summary>Registers the table with the runtime's content, unless one is registered already.</summary>
    public static void Register(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Content.RegisterLazy(ESSurfacePreset.ResourcePath, Build);
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("SurfacePreset");
        root.SetActive(false);
        root.MarkPersistent();
        var greyDust = Dust(root.Transform, "GravelDust", new Color(0.66f, 0.65f, 0.62f, 0.75f), new Color(0.55f, 0.55f, 0.53f, 0.6f));
        var brownDust = Dust(root.Transform, "LawnDust", new Color(0.58f, 0.45f, 0.3f, 0.75f), new Color(0.48f, 0.38f, 0.26f, 0.6f));
        root.AddComponent<ESSurfacePreset>(p =>
        {
            p.addsurface.Add(Entry("Asphalt", false, RoadTag, 0, null, null,
                new Vector4(0.4f, 1f, 0.8f, 0.5f), new Vector4(0.2f, 1f, 0.5f, 0.75f), emit: false));
            p.addsurface.Add(Entry("Gravel", false, GravelTag, 0, greyDust, SurfaceSounds.Gravel,
                new Vector4(0.5f, 0.8f, 1.0f, 0.45f), new Vector4(0.3f, 0.7f, 0.7f, 0.5f), emit: true));
            p.addsurface.Add(Entry("LawnGrass", true, "", GrassLayer, brownDust, SurfaceSounds.Earth,
                new Vector4(0.5f, 0.75f, 1.0f, 0.4f), new Vector4(0.3f, 0.65f, 0.8f, 0.45f), emit: true));
            p.addsurface.Add(Entry("LawnDirt", true, "", DirtLayer, brownDust, SurfaceSounds.Earth,
                new Vector4(0.55f, 0.7f, 1.1f, 0.4f), new Vector4(0.35f, 0.6f, 0.9f, 0.4f), emit: true));
            p.addsurface.Add(Entry("LawnSand", true, "", SandLayer, brownDust, SurfaceSounds.Earth,
                new Vector4(0.6f, 0.6f, 1.2f, 0.35f), new Vector4(0.4f, 0.55f, 1.0f, 0.35f), emit: true));
            p.surfaceindex = p.addsurface.Count;
        });
        return root;
    }

    // Curves as (extremum slip, extremum value, asymptote slip, asymptote value), stiffness 1.
    private static ESSurfacePreset.AddSurface Entry(string name, bool terrain, string tag, int layer, ParticleSystem? dust, AudioClip? clip,
        Vector4 forward, Vector4 side, bool emit) => new()
    {
        SurfaceName = name,
        usewheelfrictincurve = true,
        IsTerrain = terrain,
        TagName = tag,
        TerrainTextureIndex = layer,
        TerrainName = terrain ? TownSurfaces.LawnName : "",
        ParticleTemplate = dust,
        EmitParticle = emit,
        clip = clip,
        forwardslip =
        {
            extremumslip = forward.X, extremumvalue = forward.Y, asymptoteslip = forward.Z, asymptotevalue = forward.W, Stiffness = 1f,
            WheelColliderTagName = WheelTag,
        },
        sideslip = { extremumslip = side.X, extremumvalue = side.Y, asymptoteslip = side.Z, asymptotevalue = side.W, Stiffness = 1f },
    };

    // Puffs thrown up behind a wheel, one a frame while it rolls; they drift up and spread.
    private static ParticleSystem Dust(Transform holder, string name, Color a, Color b) =>
        new SceneObject(name, holder).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.RateOverTime = 0f;
            p.StartLifetime = new Vector2(0.7f, 1.3f);
            p.StartSpeed = new Vector2(0.4f, 1.2f);
            p.StartSize = new Vector2(0.35f, 0.6f);
            p.StartColor = a;
            p.StartColor2 = b;
            p.EndColor = b.WithAlpha(0f);
            p.EndSize = 2f;
            p.GravityModifier = -0.01f;
            p.Drag = 1.2f;
            p.ShapeAngle = 60f;
            p.ShapeRadius = 0.15f;
            p.Texture = EffectTextures.Puff;
            p.Blend = ParticleBlend.Alpha;
            p.MaxParticles = 160;
        });
}
