using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Town;

namespace Asagiri.Game.Phone;

/// <summary>
/// Photo mode's view. Entering swaps the HUD for the photo controls, stops time, hands over from the main camera to
/// the photo camera placed where the main camera was and readies the face buttons (the player's, and the selfie
/// partner's when a student stands in the selfie area); leaving undoes it and clears the look, the palette and the
/// face. The move controls run on real time, so they work while the town stands still. The shutter clears the
/// screen of the photo controls for one frame and keeps that frame as a picture in the data folder's Pictures,
/// telling the file's name on a toast.
/// </summary>
public class SnapShotModeView : Component
{
    /// <summary>The folder under the data folder the shutter's pictures go to.</summary>
    public const string PicturesFolder = "Pictures";

    public SceneObject? mainCamera;
    public SceneObject? snapShotCamera;
    public Transform? cameraPoint;
    public TouchGestures? fs;
    public TouchOrbitCamera? fsRot;
    public FilterCreateView? fv;
    public FilterCreateViewRetoro? fvRetoro;
    public Animator? playerAnim;
    public ScheduleArea? selfieArea;
    public AvaterBlendShapeCheckSystem? faceChangeSystem;
    public CameraFaceChangeButton? playerFaceButton;
    public CameraFaceChangeButton? npcFaceButton;
    public SceneObject? player;
    /// <summary>Shown in play, hidden in photo mode (the HUD).</summary>
    public List<SceneObject> snapShotModeHideObject = new();
    /// <summary>Hidden in play, shown in photo mode (the photo controls).</summary>
    public List<SceneObject> snapShotModeShowObject = new();
    /// <summary>Hidden for the frame a picture is taken.</summary>
    public List<SceneObject> snapShotHideObject = new();

    private int _captureFrame = -1;
    // The HUD objects that were shown when photo mode hid them: only these come back.
    private readonly List<SceneObject> _shown = new();
    private bool _hiding;

    protected override void Awake()
    {
        if (!Runtime.Application.IsEditor && fs != null) fs.ShowTouchMarkers = false;
    }

    protected override void Start()
    {
        foreach (var o in snapShotModeShowObject) o?.SetActive(false);
    }

    public void SnapShotMode(bool snapShotMode)
    {
        if (snapShotMode)
        {
            ChangeVisible(false);
            Time.TimeScale = 0f;
            mainCamera?.SetActive(false);
            snapShotCamera?.SetActive(true);
            SelfieMode();
        }
        else
        {
            ChangeVisible(true);
            player?.SetActive(true);
            fv?.Reset();
            fvRetoro?.Reset();
            Time.TimeScale = 1f;
            playerFaceButton?.Reset();
            snapShotCamera?.SetActive(false);
            mainCamera?.SetActive(true);
        }
    }

    /// <summary>
    /// False hides the HUD objects and shows the photo controls; true undoes it. Only what was shown when it was hidden
    /// comes back, so a control that play had switched off (the car controls on foot, the walking controls in a car)
    /// stays off.
    /// </summary>
    public void ChangeVisible(bool value)
    {
        if (!value && !_hiding)
        {
            _shown.Clear();
            foreach (var o in snapShotModeHideObject)
                if (o.IsAlive() && o.ActiveSelf) _shown.Add(o);
            _hiding = true;
        }
        foreach (var o in snapShotModeHideObject)
            if (o.IsAlive()) o.SetActive(value && (!_hiding || _shown.Contains(o)));
        foreach (var o in snapShotModeShowObject) o?.SetActive(!value);
        if (value)
        {
            _hiding = false;
            _shown.Clear();
        }
    }

    public void SelfieMode()
    {
        var npc = selfieArea != null ? selfieArea.currentTarget : null;
        var npcFace = npc.IsAlive() ? GetHeadMesh(npc!.anim) : null;
        if (npcFace != null && npcFaceButton != null)
        {
            npcFaceButton.faceMesh = npcFace;
            npcFaceButton.SceneObject.SetActive(true);
        }
        else
        {
            if (faceChangeSystem != null) faceChangeSystem.targetMesh = null;
            npcFaceButton?.SceneObject.SetActive(false);
        }

        var playerFace = GetHeadMesh(playerAnim);
        if (playerFace != null && playerFaceButton != null) playerFaceButton.faceMesh = playerFace;

        if (mainCamera != null && snapShotCamera != null)
        {
            snapShotCamera.Transform.Position = mainCamera.Transform.Position;
            snapShotCamera.Transform.EulerAngles = mainCamera.Transform.EulerAngles;
            fsRot?.ResetFrom(mainCamera.Transform);
        }
    }

    /// <summary>The face mesh of a rig: the "BUILD_HEAD" child of its neck bone (its head bone when it has no neck).</summary>
    public SkinnedMeshRenderer? GetHeadMesh(Animator? targetAnim)
    {
        if (!targetAnim.IsAlive()) return null;
        var bone = targetAnim!.GetBoneTransform(HumanBodyBones.Neck) ?? targetAnim.GetBoneTransform(HumanBodyBones.Head);
        var head = bone?.Find(AvaterEditSystem.HEAD_NAME);
        return head?.SceneObject.GetComponent<SkinnedMeshRenderer>();
    }

    /// <summary>Moves the photo camera up or down at value units a second (call once a frame).</summary>
    public void UpDownPostion(float value)
    {
        if (snapShotCamera == null) return;
        var t = snapShotCamera.Transform;
        t.Position += Vector3.Transform(t.Up * (Time.UnscaledDeltaTime * value), t.Rotation);
    }

    /// <summary>Moves the photo camera forward or back at value units a second (call once a frame).</summary>
    public void VerticalPostion(float value)
    {
        if (snapShotCamera == null) return;
        var t = snapShotCamera.Transform;
        t.Position += t.Forward * (Time.UnscaledDeltaTime * value);
    }

    /// <summary>Moves the photo camera right or left at value units a second (call once a frame).</summary>
    public void HorizonPostion(float value)
    {
        if (snapShotCamera == null) return;
        var t = snapShotCamera.Transform;
        t.Position += t.Right * (Time.UnscaledDeltaTime * value);
    }

    public void SnapShotHideUI(bool value)
    {
        foreach (var o in snapShotHideObject) o?.SetActive(value);
    }

    /// <summary>The shutter: the photo controls go for this frame, which is kept as a picture; then they come back.</summary>
    public void SnapShot()
    {
        SnapShotHideUI(false);
        RequestPicture();
        SaveScreenshot().Forget("photo");
    }

    private async Task SaveScreenshot()
    {
        await Runtime.Frames.EndOfFrame();
        Log.Info("完了");
        SnapShotHideUI(true);
    }

    public void PlayerOnOFF()
    {
        if (player != null) player.SetActive(!player.ActiveSelf);
    }

    // The frame drawn now (with the controls hidden) goes to a new file under Pictures; one picture a frame.
    private void RequestPicture()
    {
        if (_captureFrame == Time.FrameCount) return;
        _captureFrame = Time.FrameCount;
        var capture = Runtime.RequireService<ScreenCapture>();
        string path;
        try
        {
            var folder = Path.Combine(Runtime.Application.PersistentDataPath, PicturesFolder);
            Directory.CreateDirectory(folder);
            path = NextPicturePath(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"photo: the Pictures folder could not be made ({e.Message}); no picture is kept");
            ShowNotice(false, "");
            return;
        }
        capture.Request(path, (written, saved) =>
        {
            if (IsDestroyed) return;
            if (!saved) Log.Warning($"photo: {written} could not be written");
            ShowNotice(saved, written);
        });
        // Without a window nothing takes the picture: it is taken back at the end of the frame.
        DropUntaken(capture, path).Forget("photo capture");
    }

    private async Task DropUntaken(ScreenCapture capture, string path)
    {
        await Runtime.Frames.EndOfFrame();
        capture.Drop(path);
    }

    /// <summary>The first free "photo-NNNN.png" in the folder.</summary>
    public static string NextPicturePath(string folder)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "photo-{0:0000}.png", n));
            if (!File.Exists(path)) return path;
        }
    }

    // The toast that tells which file the picture went to, or that none was kept.
    private void ShowNotice(bool saved, string path)
    {
        var english = UIBase.ShowsEnglish(UIBase.StoredLang(Runtime));
        NotificationManager.Instance?.Notification(saved
            ? (english ? "Saved " : "保存しました ") + Path.GetFileName(path)
            : english ? "The picture could not be saved" : "写真を保存できませんでした");
    }
}
