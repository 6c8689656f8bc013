/*
 * Copies the shipped JSON content to a temporary folder, breaks one field by regular expression
 * and checks that the loader throws a ContentException naming the file and the field. Edit writes
 * the broken file and returns a store over the copy; Load picks the loader for the asset name. The
 * same loaders also run over an unedited copy, which ties a refusal to the edit. The last test
 * goes through play start with a broken NPC file and reads the message off the loading screen.
 * xUnit makes a new instance for each case, so edits do not pile up.
 */
using System.Text.RegularExpressions;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Frame;

/// <summary>The shipped content with one file edited by hand: what the loaders refuse, and what the player sees.</summary>
public sealed class MalformedContentTests : IDisposable
{
    /// <summary>
    /// A new Guid per instance gives each case a folder of its own, so cases cannot see each
    /// other's edits.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "asagiri-content-" + Guid.NewGuid().ToString("N"));

    public MalformedContentTests()
    {
        var shipped = new ContentStore().Root;
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The path relative to the shipped root keeps subfolders such as npc, which are part
            // of the asset names. The target folder has to exist before File.Copy.
            var to = Path.Combine(_root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // An IOException, for instance from a file still open, leaves the folder behind instead of
        // failing the test. Other exceptions still come through.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // (file, the edit as a regular expression and its replacement, the field the message must name)
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "characters/AvaterCustomMaterial", "\"darkMaterial\": \"Mat_DarkFace_Men\"", "\"note\": \"\"", "darkMaterial" },
        { "characters/AvaterShaderSettingData", "\"nomalShader\": \"Toon\",", "", "nomalShader" },
        { "characters/AvaterShaderSettingData", "\"outlineFaceShader\": \"ToonOutline\"", "\"outlineFaceShader\": \"Tooon\"", "outlineFaceShader" },
        { "npc/CharactorCreatePointList", ", \"createPoint\": \\{ \"X\": 0, \"Y\": 0, \"Z\": 52 \\}", "", "data[0]: createPoint" },
        { "npc/CharactorCreatePointList", "\"Y\": 0, \"Z\": 52", "\"Z\": 52", "createPoint.Y" },
        { "town/EventAreaMasterData", "\"expressionType\": 4, \"emote\": 5", "\"expressionType\": 99, \"emote\": 5", "expressionType 99" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_loader_refuses_a_fault_that_used_to_pass_naming_the_file_and_the_field(string asset, string find, string replace, string field)
    {
        var content = Edit(asset, find, replace);
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;

        var e = Assert.Throws<ContentException>(() => Load(content, asset));

        Assert.Contains(Path.GetFileName(content.PathOf(asset)), e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void The_shipped_files_pass_the_same_loaders()
    {
        var content = new ContentStore(_root);
        using var rt = new Runtime();
        // Faults has six rows over four files, since two files appear twice; DistinctBy on the
        // asset name loads each file once.
        foreach (var (asset, _, _, _) in Faults.Select(r => ((string)r[0], (string)r[1], (string)r[2], (string)r[3])).DistinctBy(r => r.Item1))
            Load(content, asset);
    }

    [Fact]
    public void A_content_error_while_play_is_built_is_shown_on_the_loading_screen_and_logged()
    {
        // The returned store is dropped because the edit is already on disk; the store made below
        // reads the same root. It must replace run.Rt.Content before the scene load starts.
        Edit("npc/NPCParamSetting", "\"npcID\": 0,", "\"npcID\": \"zero\",");
        using var run = new FrameRun();
        run.Rt.Content = new ContentStore(_root);
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");

        run.Load(SceneName.LoadScenePlay);
        run.Step(10);

        var text = run.Find<LoadScene>().loadingText!.Value!;
        Assert.StartsWith("読み込みに失敗しました（PlayerScene）", text);
        Assert.Contains("NPCParamSetting.json", text);
        Assert.Contains("npcID", text);
        Assert.False(run.Find<LoadScene>().loadingProgressBar!.SceneObject.ActiveSelf);
        Assert.Contains(run.Rt.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("NPCParamSetting.json"));
        // Sixty further frames show that no later loading text overwrites the message.
        run.Step(60);
        Assert.Equal(text, run.Find<LoadScene>().loadingText!.Value);
    }

    private ContentStore Edit(string asset, string find, string replace)
    {
        var content = new ContentStore(_root);
        var path = content.PathOf(asset);
        var text = File.ReadAllText(path);
        // The count of 1 edits the first match only, which is why the missing createPoint is
        // expected at data[0].
        var edited = new Regex(find).Replace(text, replace, 1);
        // A pattern that no longer matches the shipped file would leave it valid; this stops the
        // test at the edit instead of at a puzzling missing exception.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
        return content;
    }

    /// <summary>
    /// A row in Faults for another file needs an arm here, or Load throws ArgumentException.
    /// </summary>
    private static object Load(ContentStore content, string asset) => asset switch
    {
        "characters/AvaterCustomMaterial" => AvaterCatalogueLoader.LoadCustomMaterial(RegisterFaceMaterials(content)),
        "characters/AvaterShaderSettingData" => AvaterCatalogueLoader.LoadShaderSetting(content),
        "npc/CharactorCreatePointList" => CharactorCreatePointList.Load(content),
        "town/EventAreaMasterData" => EventAreaMasterData.Load(content),
        _ => throw new ArgumentException(asset),
    };

    /// <summary>
    /// Only *.json files are copied, so the face materials have to be registered by name before the
    /// custom material file is loaded. Returns the same store so that the call can be nested.
    /// </summary>
    private static ContentStore RegisterFaceMaterials(ContentStore content)
    {
        foreach (var name in new[] { "Mat_Face_Men", "Mat_DarkFace_Men", "Mat_Face_Women", "Mat_DarkFace_Women" })
            content.Register(name, new Asagiri.Engine.Rendering.Material("Toon") { Name = name });
        return content;
    }
}
