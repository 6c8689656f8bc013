using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Dev;

namespace Asagiri.Game.Characters;

/// <summary>
/// Authoring: captures the preview camera's render texture to a PNG named after the part shown (or the face preset in
/// shape mode) under the data folder, for the editor's part pictures.
/// </summary>
public class AvaterImgTextureToPng : Component
{
    public const string PreviewFolder = "/GameData/AvaterData/PreviewImg/";
    public const string SnsIconFolder = "/GameData/AvaterData/SNSIcon/";

    public RenderTexture? RenderTextureRef;
    public AvaterUISystem? uisystem;
    public AvaterEditSystem? editSystem;
    public bool shapeMode;
    public string shapeModeName = "";
    /// <summary>The NPC preview whose current NPC names the portraits <see cref="SNSCapture"/> writes.</summary>
    public DebugPreviewNPC? debugNpcView;

    protected override void Update()
    {
        // The back end fills the pixels after each draw it was asked for, so a capture always has the latest picture.
        if (RenderTextureRef != null) RenderTextureRef.ReadbackRequested = true;
    }

    /// <summary>Writes the render texture as the part's (or the preset's) preview picture and refreshes the part grid.</summary>
    public void savePng()
    {
        string name;
        if (shapeMode)
        {
            // The name becomes a file name inside the preview folder: no folder part and no way out of it.
            if (string.IsNullOrWhiteSpace(shapeModeName) || shapeModeName.Contains("..", StringComparison.Ordinal)
                || shapeModeName.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0
                || shapeModeName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new ArgumentException($"shapeModeName \"{shapeModeName}\" must be a plain file name (no folder separator, no \"..\")", nameof(shapeModeName));
            name = shapeModeName;
        }
        else
        {
            name = GetFileName(uisystem?.selectType ?? AvaterData.AVATER_TYPE.NONE);
        }
        var folder = GetPreviewImgFilePath();
        Write(folder, name + ".png");
        uisystem?.CreatePartsButton(uisystem.GetAvaterData(uisystem.selectType));
    }

    /// <summary>Writes the render texture as the previewed NPC's portrait ("NPC_" + its id + ".png"); returns the file name.</summary>
    public string SNSCapture()
    {
        var fileName = "NPC_" + (debugNpcView?.currentNPCID ?? 0) + ".png";
        Write(Runtime.Application.PersistentDataPath + SnsIconFolder, fileName);
        uisystem?.CreatePartsButton(uisystem.GetAvaterData(uisystem.selectType));
        return fileName;
    }

    /// <summary>The preview pictures' folder under the data folder.</summary>
    public string GetPreviewImgFilePath() => Runtime.Application.PersistentDataPath + PreviewFolder;

    /// <summary>The category's prefix and the edited record's id of that category ("body_6"); empty for other categories.</summary>
    public string GetFileName(AvaterData.AVATER_TYPE type)
    {
        var s = editSystem?.avaterSettingData ?? new AvaterSettingData();
        return type switch
        {
            AvaterData.AVATER_TYPE.BODY => "body_" + s.avaterBodyID,
            AvaterData.AVATER_TYPE.HEAD => "head_" + s.avaterHeadID,
            AvaterData.AVATER_TYPE.HAIR => "hair_" + s.avaterHairID,
            AvaterData.AVATER_TYPE.HEAD_PARTS => "headParts_" + s.avaterHeadPartsID,
            AvaterData.AVATER_TYPE.EYE_PARTS => "eyeParts_" + s.avaterEyePartsID,
            AvaterData.AVATER_TYPE.FACE_PARTS => "faceParts_" + s.avaterFacePartsID,
            AvaterData.AVATER_TYPE.BACK_PARTS => "backParts_" + s.avaterBackPartsID,
            _ => "",
        };
    }

    /// <summary>The catalogue entry of the category that the edited record wears, or none.</summary>
    public AvaterData? GetMasterData(AvaterData.AVATER_TYPE type)
    {
        var s = editSystem?.avaterSettingData;
        var master = editSystem?.masterData;
        if (s == null || master == null) return null;
        return type switch
        {
            AvaterData.AVATER_TYPE.BODY => master.Find(type, s.avaterBodyID),
            AvaterData.AVATER_TYPE.HEAD => master.Find(type, s.avaterHeadID),
            AvaterData.AVATER_TYPE.HAIR => master.Find(type, s.avaterHairID),
            AvaterData.AVATER_TYPE.HEAD_PARTS => master.Find(type, s.avaterHeadPartsID),
            AvaterData.AVATER_TYPE.EYE_PARTS => master.Find(type, s.avaterEyePartsID),
            AvaterData.AVATER_TYPE.FACE_PARTS => master.Find(type, s.avaterFacePartsID),
            AvaterData.AVATER_TYPE.BACK_PARTS => master.Find(type, s.avaterBackPartsID),
            _ => null,
        };
    }

    /// <summary>Kept for the authoring side; it does nothing.</summary>
    public void UpdateMasterData(string fileName) { }

    private void Write(string folder, string fileName)
    {
        var rt = RenderTextureRef ?? throw new InvalidOperationException($"{Name}: RenderTextureRef is not set");
        var pixels = rt.ReadbackPixels ?? throw new InvalidOperationException($"{Name}: the preview has not been drawn yet");
        var png = PngEncoder.Encode(rt.Width, rt.Height, pixels);
        Directory.CreateDirectory(folder);
        var path = folder + fileName;
        Log.Info(path);
        File.WriteAllBytes(path, png);
    }
}
