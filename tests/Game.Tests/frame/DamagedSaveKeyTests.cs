using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Phone;
using Microsoft.Data.Sqlite;
using static Asagiri.Game.Tests.Frame.SettingsFixture;

namespace Asagiri.Game.Tests.Frame;

/// <summary>
/// Every save key in turn holding a value it was never meant to: another kind, text where SQLite keeps a number under
/// the key's own marker, or a marker no version of the store writes. The title still starts, play still reaches PLAY,
/// one line names the key, and the next phone close saves every owner whose value could be read.
/// </summary>
public class DamagedSaveKeyTests
{
    private static readonly string[] Owners = ["NPCData", "Money", "Inventory", "Mission"];

    // Each key with the kind it is written as.
    private static readonly (string Key, SaveValueKind Kind)[] Keys =
    [
        ("avaterData", SaveValueKind.Json), ("unlockData", SaveValueKind.Json),
        ("CameraX", SaveValueKind.Float), ("CameraY", SaveValueKind.Float), ("Fov", SaveValueKind.Float),
        ("Quality", SaveValueKind.Int), ("Lang", SaveValueKind.Int), ("Mob", SaveValueKind.Bool),
        ("NPCHairPhysics", SaveValueKind.Bool), ("PlayCount", SaveValueKind.Int),
        ("NPCData", SaveValueKind.Json), ("Money", SaveValueKind.Int), ("Inventory", SaveValueKind.Json), ("Mission", SaveValueKind.Json),
    ];

    // Keys nothing in play reads yet (the avatar editor's unlocks): their value is kept and nothing is said of it.
    private static readonly string[] Unread = ["unlockData"];

    /// <summary>Set to 1 to run every key with every wrong kind (about 80 play starts, a few minutes).</summary>
    public const string FullTableVariable = "ASAGIRI_FULL_SAVE_TABLE";

    // By default each key once, the wrong kinds taken in turn so every one of them meets play start, and the faults
    // that were silent before (text kept as an int, a number too big for one) on the money. The full table is every
    // key with every wrong kind.
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        var full = Environment.GetEnvironmentVariable(FullTableVariable) == "1";
        var n = 0;
        var picked = new Dictionary<string, string>();
        foreach (var (key, kind) in Keys)
        {
            var wrongs = new List<string>();
            foreach (var wrong in new[] { SaveValueKind.Int, SaveValueKind.Float, SaveValueKind.Bool, SaveValueKind.String, SaveValueKind.Json })
                if (wrong != kind) wrongs.Add(wrong.ToString());
            if (kind != SaveValueKind.Json) wrongs.Add(TextUnderOwnMarker);
            wrongs.Add(UnknownMarker);
            if (full) foreach (var w in wrongs) data.Add(key, w);
            else
            {
                var pick = wrongs[n++ % wrongs.Count];
                picked[key] = pick;
                data.Add(key, pick);
            }
        }
        if (!full && picked.GetValueOrDefault("Money") != TextUnderOwnMarker) data.Add("Money", TextUnderOwnMarker);
        data.Add("Money", "99999999999");
        return data;
    }

    private const string TextUnderOwnMarker = "text under its own marker";
    private const string UnknownMarker = "an unknown marker";

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_holding_the_wrong_kind_still_starts_play_names_the_key_once_and_the_readable_owners_save(string key, string wrong)
    {
        using var run = NewRun();
        Damage(run, key, wrong);
        var held = run.Store.Describe(key);

        run.Load(SceneName.TitleScene);
        run.Step();
        run.Click(run.Button("StartButton"));
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        run.Find<SmartPhoneView>().CloseWindow();

        Assert.Equal(0, run.Rt.ExceptionCount);
        Assert.Equal(Unread.Contains(key) ? 0 : 1, run.Rt.Log.Count($"save key \"{key}\""));
        foreach (var owner in Owners.Where(o => o != key))
            Assert.True(Readable(run.Store, owner), $"{owner} was not saved");
        if (SettingKeys.Contains(key)) Assert.True(Readable(run.Store, key), "the settings page writes its own value over a bad setting");
        else if (key == "PlayCount") Assert.Equal(1, run.Store.Load("PlayCount", 0));
        else Assert.Equal(held, run.Store.Describe(key));
    }

    private static bool Readable(SaveStore store, string key) => key switch
    {
        "Money" or "Quality" or "PlayCount" => store.TryLoad(key, 0, out _) == SaveReadResult.Read,
        "Lang" => store.TryLoad(key, SystemLanguage.English, out _) == SaveReadResult.Read,
        "CameraX" or "CameraY" or "Fov" => store.TryLoad(key, 0f, out _) == SaveReadResult.Read,
        "Mob" or "NPCHairPhysics" => store.TryLoad(key, false, out _) == SaveReadResult.Read,
        _ => store.TryLoad<List<System.Text.Json.JsonElement>?>(key, null, out _) == SaveReadResult.Read,
    };

    private static void Damage(FrameRun run, string key, string wrong)
    {
        var store = run.Store;
        switch (wrong)
        {
            case nameof(SaveValueKind.Int): store.Save(key, 5); break;
            case nameof(SaveValueKind.Float): store.Save(key, 2.5f); break;
            case nameof(SaveValueKind.Bool): store.Save(key, true); break;
            case nameof(SaveValueKind.String): store.Save(key, "garbage"); break;
            case nameof(SaveValueKind.Json): store.Save(key, new Dictionary<string, int> { ["a"] = 1 }); break;
            case TextUnderOwnMarker:
                store.Save(key, "garbage");
                Raw(store, $"UPDATE save_values SET kind = '{Keys.Single(k => k.Key == key).Kind.ToString().ToLowerInvariant()}' WHERE key = '{key}';");
                break;
            case UnknownMarker:
                store.Save(key, 1);
                Raw(store, $"UPDATE save_values SET kind = 'money' WHERE key = '{key}';");
                break;
            default:
                store.Save(key, 1);
                Raw(store, $"UPDATE save_values SET value = {wrong} WHERE key = '{key}';");
                break;
        }
    }

    private static void Raw(SaveStore store, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.FilePath, Pooling = false }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }
}
