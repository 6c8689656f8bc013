using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// A car's lamps: brake, low and high head lamps and reverse lamps, switched by the car's controller (the player's
/// pedals and the L, R and H keys) or by an AI driver; a lit lamp shows its glowing material, a dark one its dark one.
/// </summary>
public sealed class ESLightSystem : Component
{
    public sealed class KeyBoardInput
    {
        public int headLampKey = 108;
        public int ReverseLightKey = 114;
        public int High_low_BeamKey = 104;
    }

    public sealed class BrakeLightMaterial
    {
        public MeshRenderer? BrakeLightMeshRenderer;
        public Material? BrakeLightEmission;
        public Material? BrakeLightAbsorption;
    }

    public sealed class ReverseLightMaterial
    {
        public MeshRenderer? ReverseLightMeshRenderer;
        public Material? ReverseLightEmission;
        public Material? ReverseLightAbsorption;
    }

    /// <summary>Below this speed (metres a second) backing up lights the reverse lamps; above <see cref="ReverseOffSpeed"/> going forward puts them out.</summary>
    public const float ReverseOnSpeed = 5f, ReverseOffSpeed = 2f;

    public SceneObject? BrakeLightObject;
    public SceneObject? HeadLighthighObject;
    public SceneObject? HeadLightLowObject;
    public SceneObject? ReverseLight;
    public KeyBoardInput keyboardinput = new();
    public BrakeLightMaterial brakelightmaterial = new();
    public ReverseLightMaterial reverselightmaterial = new();
    public bool ToggleHeadLamp;
    public bool ToggleReverseLight;
    public bool ToggleHighBeam;
    public ESGearShift? gearshift;

    private readonly InputActionWrapper _vertical = new("Vertical");

    protected override void Start() => gearshift = GetComponent<ESGearShift>();

    /// <summary>The player's car: brake lamps on the handbrake, or on the foot brake unless reversing; head lamps by the switches; reverse lamps while backing.</summary>
    public void LightSystem(float handbrake, float vertical, float shoebrake)
    {
        Brake(handbrake > 0f || (shoebrake > 0f && !ToggleReverseLight));
        if (!ToggleHeadLamp) { SetActive(HeadLighthighObject, false); SetActive(HeadLightLowObject, false); }
        else { SetActive(HeadLighthighObject, ToggleHighBeam); SetActive(HeadLightLowObject, !ToggleHighBeam); }
        if (ToggleReverseLight && vertical <= 0f) Reverse(true);
        else
        {
            if (ToggleReverseLight) ToggleReverseLight = false;
            Reverse(false);
        }
    }

    /// <summary>The light keys, each frame the player drives: L head lamps, H high beam, and the reverse lamps by the gearbox (or R without automatic reverse).</summary>
    public void KeyInput()
    {
        var keys = Runtime.Input;
        var k = keyboardinput;
        if (keys.GetKeyDownByCode(k.headLampKey)) ToggleHeadLamp = !ToggleHeadLamp;
        if (gearshift != null && gearshift.AutoReverse)
        {
            var body = gearshift.GetComponent<Rigidbody>();
            var speed = body != null ? body.Velocity.Length() : 0f;
            if (gearshift.isreverse)
            {
                if (speed < ReverseOnSpeed && _vertical.GetAxis() < 0f) ToggleReverseLight = true;
            }
            else if (speed > ReverseOffSpeed) ToggleReverseLight = false;
        }
        else if (keys.GetKeyDownByCode(k.ReverseLightKey)) ToggleReverseLight = !ToggleReverseLight;
        if (keys.GetKeyDownByCode(k.High_low_BeamKey)) ToggleHighBeam = !ToggleHighBeam;
    }

    /// <summary>An AI car's lamps: head lamps by the flags, brake lamps exactly while braking, reverse lamps while backing with no throttle.</summary>
    public void LightSystemAI(bool UseHeadLamp, bool isbraking, float accel, bool isreverse, bool High)
    {
        if (High) { SetActive(HeadLighthighObject, UseHeadLamp); SetActive(HeadLightLowObject, false); }
        else { SetActive(HeadLighthighObject, false); SetActive(HeadLightLowObject, UseHeadLamp); }
        Brake(isbraking);
        Reverse(isreverse && accel <= 0f);
    }

    private void Brake(bool lit)
    {
        SetActive(BrakeLightObject, lit);
        var m = brakelightmaterial;
        SetMaterial(m.BrakeLightMeshRenderer, lit ? m.BrakeLightEmission : m.BrakeLightAbsorption);
    }

    private void Reverse(bool lit)
    {
        SetActive(ReverseLight, lit);
        var m = reverselightmaterial;
        SetMaterial(m.ReverseLightMeshRenderer, lit ? m.ReverseLightEmission : m.ReverseLightAbsorption);
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o.IsAlive() && o.ActiveSelf != on) o.SetActive(on);
    }

    // Only a change is written: setting the material makes a new material list.
    private static void SetMaterial(MeshRenderer? r, Material? m)
    {
        if (r.IsAlive() && m != null && r.SharedMaterial != m) r.SharedMaterial = m;
    }
}
