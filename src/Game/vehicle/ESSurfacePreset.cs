using System.Globalization;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The one surface table every wheel reads: each entry names a ground (a collider tag, or a layer of a terrain) and
/// the wheels it serves (by their tag), with its forward and sideways grip, its dust and its rolling sound.
/// Loaded from the content registry under <see cref="ResourcePath"/>.
/// </summary>
public sealed class ESSurfacePreset : Component
{
    /// <summary>Where the table object is registered.</summary>
    public const string ResourcePath = "Surfaces/SurfacePreset";

    public sealed class ForwardSlip
    {
        public float asymptoteslip;
        public float asymptotevalue;
        public float extremumslip;
        public float extremumvalue;
        public float Stiffness;
        /// <summary>Refilled each time the entry is applied: the wheels found with the wheel tag.</summary>
        public WheelCollider?[] wheelcollider = Array.Empty<WheelCollider?>();
        public SceneObject?[] WheelObject = Array.Empty<SceneObject?>();
        /// <summary>Only wheels whose object carries this tag use the entry.</summary>
        public string WheelColliderTagName = "";

        public WheelFrictionCurve Curve => new(extremumslip, extremumvalue, asymptoteslip, asymptotevalue, Stiffness);
    }

    public sealed class SideSlip
    {
        public float asymptoteslip;
        public float asymptotevalue;
        public float extremumslip;
        public float extremumvalue;
        public float Stiffness;

        public WheelFrictionCurve Curve => new(extremumslip, extremumvalue, asymptoteslip, asymptotevalue, Stiffness);
    }

    /// <summary>One ground in the table.</summary>
    public sealed class AddSurface
    {
        public string SurfaceName = "NewSurfacePreset";
        public bool usewheelfrictincurve;
        public SceneObject? ActiveTerrain;
        public string TerrainName = "";
        /// <summary>True: a terrain layer (<see cref="TerrainTextureIndex"/>); false: colliders tagged <see cref="TagName"/>.</summary>
        public bool IsTerrain = true;
        public ParticleSystem? ParticleTemplate;
        /// <summary>The live dust, made on first use and then moved from wheel to wheel.</summary>
        public ParticleSystem? Particles;
        public bool EmitParticle;
        public int TerrainTextureIndex;
        public string TagName = "";
        public AudioClip? clip;
        public ForwardSlip forwardslip = new();
        public SideSlip sideslip = new();
    }

    public sealed class GrougSurfaces
    {
        public int currentsurface;
    }

    public int surfaceindex = 1;
    public List<AddSurface> addsurface = new(1);
    public bool[] m_surafaceFoldout = Array.Empty<bool>();
    public bool[] wheelcolliderpreset = Array.Empty<bool>();

    /// <summary>Names entry i "NewSurfacePreset" followed by i.</summary>
    public void SetDefualts(int i) => addsurface[i].SurfaceName = "NewSurfacePreset" + i.ToString(CultureInfo.InvariantCulture);
}
