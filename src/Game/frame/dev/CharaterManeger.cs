using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Frame.Dev;

/// <summary>
/// The jumping-character demo: a character on a rigid body under light gravity, its legacy clips on a column of
/// buttons, turning buttons at the bottom, and a jump that is allowed again only once it has touched a "Wall".
/// The light gravity is the demo's own: the gravity found at its start comes back when it goes.
/// </summary>
public class CharaterManeger : GuiBehaviour, ICollisionHandler
{
    /// <summary>The column's labels, top to bottom, with the clip each cross-fades to (the jump button has none).</summary>
    public static readonly (string Label, string? Clip, LegacyWrapMode Mode)[] ColumnButtons =
    {
        ("Idle", "idle01", LegacyWrapMode.Default),
        ("Walk", "walk", LegacyWrapMode.Loop),
        ("Jump", null, LegacyWrapMode.Default),
        ("Run", "run", LegacyWrapMode.Loop),
        ("Run2", "run2", LegacyWrapMode.Loop),
        ("Touch Arm", "touchArm", LegacyWrapMode.Once),
        ("Touch Breast", "touchBreast", LegacyWrapMode.Once),
        ("Touch Foot", "touchFoot", LegacyWrapMode.Once),
        ("Touch Head", "touchHead", LegacyWrapMode.Once),
        ("Touch Hip", "touchHip", LegacyWrapMode.Once),
    };

    public const string WallTag = "Wall";
    public const string RightLabel = "RIGHT", LeftLabel = "LEFT";
    public const float FadeSeconds = 0.1f;

    public int ibtnNum = 10;
    public int ibtnInitPosY = 50;
    public float GravityForce = -1.3f;
    public float JumpHeight = 2f;
    public bool CanJump;
    public bool Jump;
    public float hSliderValue;
    public int ibtnPositionX;
    public int ibtnPositionY = 50;
    public int ibtnPositionSizeX = 100;
    public int ibtnPositionSizeY = 30;
    public float RotateY;

    private Rigidbody? _body;
    private LegacyAnimation? _animation;
    private PhysicsWorld? _world;
    private Vector3 _gravityFound;
    private bool _started;

    /// <summary>The gravity the scene had when the demo started, put back when the demo goes.</summary>
    public Vector3 GravityFound => _gravityFound;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _animation = GetComponent<LegacyAnimation>();
        _world = Runtime.RequireService<PhysicsWorld>();
        _gravityFound = _world.Gravity;
        _started = true;
        RotateY = Transform.Rotation.Y;
        CanJump = false;
        ibtnPositionX = Runtime.Input.ScreenWidth - 120;
        if (_animation != null)
        {
            _animation.WrapMode = LegacyWrapMode.Loop;
            _animation.Play("idle01");
        }
    }

    protected override void Update()
    {
        if (_world != null) _world.Gravity = new Vector3(0f, GravityForce, 0f);
        if (_body != null && Log.Enabled) Log.Info(_body.Velocity.Y.ToString(CultureInfo.InvariantCulture));
        Transform.EulerAngles = new Vector3(0f, hSliderValue, 0f);
        if (CanJump && Jump)
        {
            _body?.AddForce(new Vector3(0f, JumpHeight, 0f), ForceMode.Force);
            CanJump = false;
            if (_animation != null)
            {
                _animation.WrapMode = LegacyWrapMode.Default;
                _animation.CrossFade("jump", FadeSeconds);
            }
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != WallTag) return;
        CanJump = true;
        if (_animation == null) return;
        _animation.WrapMode = LegacyWrapMode.Loop;
        _animation.CrossFade("idle01", FadeSeconds);
    }

    protected override void OnGUI(ImmediateGui gui)
    {
        var width = Runtime.Input.ScreenWidth;
        var height = Runtime.Input.ScreenHeight;
        if (gui.Button(new Rect(width / 2 - 2 * ibtnPositionSizeX, height - 70, ibtnPositionSizeX, ibtnPositionSizeY), RightLabel))
            hSliderValue += 45f;
        if (gui.Button(new Rect(width / 2 + ibtnPositionSizeX, height - 70, ibtnPositionSizeX, ibtnPositionSizeY), LeftLabel))
            hSliderValue -= 45f;
        for (var n = 0; n < ColumnButtons.Length; n++)
        {
            var (label, clip, mode) = ColumnButtons[n];
            var clicked = gui.Button(new Rect(ibtnPositionX, ibtnInitPosY + ibtnPositionY * n, ibtnPositionSizeX, ibtnPositionSizeY), label);
            if (clip == null) { Jump = clicked; continue; }
            if (clicked) _animation?.CrossFade(clip, FadeSeconds, mode);
        }
    }

    protected override void OnDestroy()
    {
        // The light gravity belongs to this demo alone; the scenes after it fall as they did before.
        if (_started && _world != null) _world.Gravity = _gravityFound;
    }
}
