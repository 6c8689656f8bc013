using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Player;
using R3;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// A rideable unit: while the player sits on it, it reads the move and attack input, walks relative to the main
/// camera on its character controller, turns towards the way it is steered, and attacks with the damage dealer on
/// its head for the window of its "Attack" animation, with its voice and its engine sound.
/// </summary>
public class RideBase : Component
{
    public enum RIDE_STATE { WALK = 0, ATTACK = 1, ATTACKEND = 2 }

    public const string AttackState = "Attack";

    public RIDE_STATE state;
    public bool onRide;
    /// <summary>
    /// Speed factor of the move. The move hands the controller the velocity already multiplied by the step, so the
    /// unit covers moveSpeed times the step each second (250 at the 0.02 s step is 5 m/s).
    /// </summary>
    public float moveSpeed = 5f;
    /// <summary>Degrees turned each physics step at most.</summary>
    public float rotateSpeed = 5f;
    public float movementSpeed;
    public InputActionWrapper horizonInput = new("Horizon");
    public InputActionWrapper verticalInput = new("Vertical");
    public InputActionWrapper attackInput = new("Attack");
    public vTakeDamageObject? dmgTrigger;
    public float attackStartTime;
    public float attackEndTime = 1f;
    public CharacterController? cc;
    public Vector2 speed;
    private float _controllValue;
    public VehicleAnimationData? animData;
    public VehicleSoundData? soundData;
    public string voiceName = "";
    public bool isPlayVoice;
    public Vector3 moveDirection;

    // The input handed to the move step: the frame's h and v, or nothing while attacking.
    private float _moveH, _moveV;

    /// <summary>How hard the stick is pushed, for the rider's "RideInputVertical".</summary>
    public float controllValue => _controllValue;

    private Animator? UnitAnimator => animData != null && animData.HasAnimation ? animData.anim : null;

    protected override void Start()
    {
        if (dmgTrigger != null) dmgTrigger.damageEnabled = false;
        Observable.EveryValueChanged(this, static u => u.onRide)
            .Subscribe(RideChanged)
            .AddTo(this);
    }

    private void RideChanged(bool ride)
    {
        if (ride)
        {
            if (soundData != null) PlaySound(soundData.voice, 1f);
            return;
        }
        var anim = UnitAnimator;
        if (anim != null) anim.SetFloat(VehicleAnimationData.MoveParameter, 0f);
    }

    protected override void Update()
    {
        if (!onRide) return;
        var h = horizonInput.GetAxis();
        var v = verticalInput.GetAxis();
        speed = new Vector2(h, v);
        // The larger of the two signed values: pushing straight left or straight back offers the rider nothing.
        movementSpeed = MathF.Abs(MathF.Max(h, v));
        _controllValue = movementSpeed;
        _moveH = h;
        _moveV = v;
        if (state == RIDE_STATE.ATTACK)
        {
            movementSpeed = 0f;
            _moveH = 0f;
            _moveV = 0f;
        }
        var pressed = attackInput.GetButtonDown();
        var anim = UnitAnimator;
        if (pressed && anim != null)
        {
            anim.Play(AttackState, 0);
            state = RIDE_STATE.ATTACK;
            Log.Info("攻撃ステートへ");
        }
        else if (!pressed && state == RIDE_STATE.ATTACKEND)
        {
            state = RIDE_STATE.WALK;
        }
    }

    protected override void LateUpdate()
    {
        if (state != RIDE_STATE.ATTACK) return;
        if (!isPlayVoice && soundData != null)
        {
            PlaySound(soundData.voice, 1.2f);
            isPlayVoice = true;
        }
        var anim = UnitAnimator;
        if (anim == null) return;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        if (!info.IsName(AttackState)) return;
        if (info.NormalizedTime >= attackEndTime)
        {
            if (dmgTrigger != null) dmgTrigger.damageEnabled = false;
            isPlayVoice = false;
            state = RIDE_STATE.ATTACKEND;
        }
        else if (info.NormalizedTime >= attackStartTime)
        {
            if (dmgTrigger != null) dmgTrigger.damageEnabled = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (!onRide || state != RIDE_STATE.WALK) return;
        var h = _moveH;
        var v = _moveV;
        var camera = Camera.Main;
        var right = camera != null ? camera.Transform.Right : Vector3.UnitX;
        var forward = camera != null ? camera.Transform.Forward : Vector3.UnitZ;
        var direction = h * right + v * forward;
        moveDirection = direction * moveSpeed;
        if (cc.IsAlive()) cc.SimpleMove(moveDirection * Time.DeltaTime);

        // Only steering sideways turns the unit; straight ahead it keeps its heading.
        if (h != 0f && moveDirection.LengthSquared() > 1e-8f)
        {
            var turned = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(moveDirection, Vector3.UnitY), rotateSpeed);
            Transform.EulerAngles = new Vector3(0f, MathUtil.ToEuler(turned).Y, 0f);
        }

        if (soundData != null && soundData.engineSound.Length > 0)
            Runtime.RequireService<AudioSystem>().PlayHeld(soundData.engineSound, Transform, 1f, v + 1f);

        var anim = UnitAnimator;
        if (anim != null) anim.SetFloat(VehicleAnimationData.MoveParameter, MathF.Max(MathF.Abs(v), MathF.Abs(h)));
        // A unit without an animator shows its going by its wheels.
        else if (animData != null && animData.useWheel && (h != 0f || v != 0f)) animData.PlayAnim();
    }

    private void PlaySound(string group, float pitch)
    {
        if (string.IsNullOrEmpty(group)) return;
        Runtime.RequireService<AudioSystem>().PlayAt(group, Transform, 1f, pitch);
    }
}
