/*
 * Turns three JSON content files into the objects that character builds read: the part catalogue,
 * the dark-face materials and the outline shader names. Each public loader asks the store for the
 * path, has Read deserialize the file into a private mirror class, then checks and copies that
 * into the game's own type. The mirror classes hold references as plain strings, and the Resolve
 * helpers swap them for registered objects. Nothing is cached, so a second call reads the file
 * again and returns a new object. Errors surface as ContentException at the first bad value, so a
 * caller never receives a half-filled result.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>
/// Reads the part catalogue, the dark-face materials and the shader names from content/. Models, rig descriptions,
/// pictures and materials are named in the files and resolved through the content registry; an unknown name stops
/// the load with an error naming the file, the entry and the field.
/// </summary>
public static class AvaterCatalogueLoader
{
    public const string MasterDataAsset = "characters/AvaterMasterData";
    public const string CustomMaterialAsset = "characters/AvaterCustomMaterial";
    public const string ShaderSettingAsset = "characters/AvaterShaderSettingData";

    /// <summary>
    /// Copies the settings of ContentStore.Json; the initializer adds the converter to the copy's
    /// own list and leaves the shared options unchanged. The converter lets files write enums by
    /// name, such as "HAIR".
    /// </summary>
    private static readonly JsonSerializerOptions Options = new(ContentStore.Json)
    {
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The catalogue, every list in file order; a body, head or hair list without an id-0 entry is logged.</summary>
    public static AvaterMasterData LoadMasterData(ContentStore store, string name = MasterDataAsset, EngineLog? log = null)
    {
        var path = store.PathOf(name);
        var file = Read<MasterFile>(path);
        var data = new AvaterMasterData { Name = Path.GetFileNameWithoutExtension(path) };
        // Each call appends to a list the new catalogue already owns. The type passed here, not
        // the file, decides the category of the entries.
        Fill(store, path, "bodyList", file.bodyList, AvaterData.AVATER_TYPE.BODY, data.bodyList);
        Fill(store, path, "headList", file.headList, AvaterData.AVATER_TYPE.HEAD, data.headList);
        Fill(store, path, "hairList", file.hairList, AvaterData.AVATER_TYPE.HAIR, data.hairList);
        Fill(store, path, "headPartsList", file.headPartsList, AvaterData.AVATER_TYPE.HEAD_PARTS, data.headPartsList);
        Fill(store, path, "eyePartsList", file.eyePartsList, AvaterData.AVATER_TYPE.EYE_PARTS, data.eyePartsList);
        Fill(store, path, "facePartsList", file.facePartsList, AvaterData.AVATER_TYPE.FACE_PARTS, data.facePartsList);
        Fill(store, path, "backpackPartsList", file.backpackPartsList, AvaterData.AVATER_TYPE.BACK_PARTS, data.backpackPartsList);
        // Only these three categories are looked up with a fallback to id 0 in
        // AvaterEditSystem.Build; for head, face and eye parts an unknown id simply means nothing
        // is worn. A missing id 0 does not stop the load, and without a log it passes silently.
        foreach (var (list, field) in new[] { (data.bodyList, "bodyList"), (data.headList, "headList"), (data.hairList, "hairList") })
            if (AvaterMasterData.Find(list, 0) == null)
                log?.Warning($"{path}: {field} has no entry with id 0, which builds fall back to");
        return data;
    }

    /// <summary>The dark-face materials, each named in the file and resolved as a registered material.</summary>
    public static AvaterCustomMaterial LoadCustomMaterial(ContentStore store, string name = CustomMaterialAsset)
    {
        var path = store.PathOf(name);
        var file = Read<CustomMaterialFile>(path);
        var asset = new AvaterCustomMaterial { Name = Path.GetFileNameWithoutExtension(path), avaterType = file.avaterType };
        for (var i = 0; i < file.data.Count; i++)
        {
            var e = file.data[i] ?? throw new ContentException($"{path}: data[{i}] is empty");
            // Both materials must be named, even though a build applies only the dark one. The
            // index and sex lead any error, as in "data[0] (WOMEN): darkMaterial is missing".
            asset.data.Add(new AvaterCustomMaterialData
            {
                avaterSex = e.avaterSex,
                defaultMaterial = ResolveRequired<Material>(store, path, $"data[{i}] ({e.avaterSex})", "defaultMaterial", e.defaultMaterial),
                darkMaterial = ResolveRequired<Material>(store, path, $"data[{i}] ({e.avaterSex})", "darkMaterial", e.darkMaterial),
            });
        }
        return asset;
    }

    /// <summary>The four shader names of the outline switch; each must be written and name a shader the renderer draws.</summary>
    public static AvaterShaderSettingData LoadShaderSetting(ContentStore store, string name = ShaderSettingAsset)
    {
        var path = store.PathOf(name);
        var file = Read<ShaderFile>(path);
        return new AvaterShaderSettingData
        {
            Name = Path.GetFileNameWithoutExtension(path),
            nomalFaceShader = Shader(path, "nomalFaceShader", file.nomalFaceShader),
            outlineFaceShader = Shader(path, "outlineFaceShader", file.outlineFaceShader),
            nomalShader = Shader(path, "nomalShader", file.nomalShader),
            outlineShader = Shader(path, "outlineShader", file.outlineShader),
        };
    }

    /// <summary>
    /// Checks the name while loading because ChangeShader returns without doing anything when its
    /// target name is empty, so a blank would otherwise show up only as a switch with no effect.
    /// </summary>
    private static string Shader(string path, string field, string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ContentException($"{path}: {field} is missing");
        if (!Material.IsKnownShader(name))
            throw new ContentException($"{path}: {field} names no shader: \"{name}\" (shaders: {string.Join(", ", Material.ShaderNames)})");
        return name;
    }

    /// <summary>
    /// Only JsonException is wrapped; an I/O error while reading passes through unchanged.
    /// Deserialize returns null when the whole file is the literal null, which is reported as an
    /// error too.
    /// </summary>
    private static T Read<T>(string path)
    {
        if (!File.Exists(path)) throw new ContentException($"content file not found: {path}");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? throw new ContentException($"{path}: the file holds null");
        }
        catch (JsonException e)
        {
            // The JSON path points to the failing value, for example "$.bodyList[2].avaterID"; it
            // can be empty, and then only the file is named.
            var where = string.IsNullOrEmpty(e.Path) ? "" : $" at field {e.Path}";
            throw new ContentException($"{path}{where}: {e.Message}", e);
        }
    }

    private static void Fill(ContentStore store, string path, string field, List<EntryFile?>? entries, AvaterData.AVATER_TYPE type, List<AvaterData> into)
    {
        // A list left out of the file is allowed and leaves the catalogue's list empty.
        if (entries == null) return;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i] ?? throw new ContentException($"{path}: {field}[{i}] is empty");
            var where = $"{field}[{i}] (id {e.avaterID})";
            // The type may be omitted, but a written one must agree with the list: HEAD inside
            // bodyList throws, and so does NONE. SelectAvater uses the type to choose which id of
            // the record to overwrite, so a wrong one would change another category.
            if (e.type is { } t && t != type)
                throw new ContentException($"{path}: {where}: type {t} does not belong in {field} ({type})");
            // Model, rig description and picture may each be absent and then stay null; a build
            // skips a head or part without a model, and a body without a description keeps the
            // rig's current one.
            var entry = new AvaterData
            {
                avaterID = e.avaterID,
                type = type,
                avatarType = e.avatarType,
                showList = e.showList,
                defaultUnlock = e.defaultUnlock,
                isUnique = e.isUnique,
                avaterObject = ResolveOptional<SceneObject>(store, path, where, "avaterObject", e.avaterObject),
                avaterData = ResolveOptional<HumanRig>(store, path, where, "avaterData", e.avaterData),
                previewImage = ResolveOptional<Texture2D>(store, path, where, "previewImage", e.previewImage),
            };
            if (e.avaterTransformList != null)
                for (var k = 0; k < e.avaterTransformList.Count; k++)
                {
                    var at = e.avaterTransformList[k] ?? throw new ContentException($"{path}: {where}: avaterTransformList[{k}] is empty");
                    // SetTransform writes all three values, so omitted ones need neutral defaults.
                    // An offset giving only position [0, 0.1, 0] gets no rotation and scale 1; a
                    // zero scale would make the part vanish.
                    entry.avaterTransformList.Add(new AvaterTransform
                    {
                        avaterType = at.avaterType,
                        position = Vector(path, where, $"avaterTransformList[{k}].position", at.position, Vector3.Zero),
                        eulerAngles = Vector(path, where, $"avaterTransformList[{k}].eulerAngles", at.eulerAngles, Vector3.Zero),
                        scale = Vector(path, where, $"avaterTransformList[{k}].scale", at.scale, Vector3.One),
                    });
                }
            into.Add(entry);
        }
    }

    private static T ResolveRequired<T>(ContentStore store, string path, string where, string field, string? name) where T : class =>
        string.IsNullOrEmpty(name)
            ? throw new ContentException($"{path}: {where}: {field} is missing")
            : store.Resolve<T>(name, $"{path}: {where}", field);

    /// <summary>
    /// Only a null or empty name counts as absent. Any other text goes to the store, so a misspelt
    /// name is not mistaken for an optional one left out.
    /// </summary>
    private static T? ResolveOptional<T>(ContentStore store, string path, string where, string field, string? name) where T : class =>
        string.IsNullOrEmpty(name) ? null : store.Resolve<T>(name, $"{path}: {where}", field);

    /// <summary>
    /// The fallback covers a missing array only. One that is present but malformed, such as [1, 2],
    /// throws instead of being padded.
    /// </summary>
    private static Vector3 Vector(string path, string where, string field, float[]? v, Vector3 fallback)
    {
        if (v == null) return fallback;
        if (v.Length != 3 || v.Any(x => !float.IsFinite(x)))
            throw new ContentException($"{path}: {where}: {field} must be three finite numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    private sealed class MasterFile
    {
        public List<EntryFile?>? bodyList;
        public List<EntryFile?>? headList;
        public List<EntryFile?>? hairList;
        public List<EntryFile?>? headPartsList;
        public List<EntryFile?>? eyePartsList;
        public List<EntryFile?>? facePartsList;
        public List<EntryFile?>? backpackPartsList;
    }

    private sealed class EntryFile
    {
        public int avaterID;
        /// <summary>
        /// Nullable so that Fill can tell an omitted type from a written NONE.
        /// </summary>
        public AvaterData.AVATER_TYPE? type;
        public string? avaterObject;
        public string? avaterData;
        public string? previewImage;
        public AvaterData.AVATER_SEX_TYPE avatarType;
        /// <summary>
        /// Entries are listed unless the file says false, the same default as in AvaterData.
        /// </summary>
        public bool showList = true;
        public bool defaultUnlock;
        public bool isUnique;
        public List<TransformFile?>? avaterTransformList;
        /// <summary>
        /// Accepted in the file but not copied into the catalogue entry.
        /// </summary>
        public string? note;
    }

    private sealed class TransformFile
    {
        /// <summary>
        /// The category of the part being placed, not of the entry that holds the offset: HAIR on a
        /// head entry says where hair sits on that head.
        /// </summary>
        public AvaterData.AVATER_TYPE avaterType;
        public float[]? position;
        public float[]? eulerAngles;
        public float[]? scale;
    }

    /// <summary>
    /// The names are nullable so that an omitted one reaches Shader and is reported by its field
    /// name.
    /// </summary>
    private sealed class ShaderFile
    {
        public string? nomalFaceShader;
        public string? outlineFaceShader;
        public string? nomalShader;
        public string? outlineShader;
    }

    private sealed class CustomMaterialFile
    {
        public AvaterData.AVATER_TYPE avaterType = AvaterData.AVATER_TYPE.HEAD;
        public List<CustomMaterialEntryFile?> data = new();
    }

    private sealed class CustomMaterialEntryFile
    {
        /// <summary>
        /// An entry that omits the sex counts as WOMEN. AvaterCustomMaterial.Find returns the first
        /// match, so file order decides between two entries of the same sex.
        /// </summary>
        public AvaterData.AVATER_SEX_TYPE avaterSex = AvaterData.AVATER_SEX_TYPE.WOMEN;
        public string? defaultMaterial;
        public string? darkMaterial;
    }
}
