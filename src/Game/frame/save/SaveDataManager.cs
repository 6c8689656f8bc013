using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Save;

/// <summary>
/// Saves whole records as JSON text in the preference store, enciphered by default, under the record type's full
/// name. Nothing in the game stores through it; it is kept for development saves.
/// </summary>
public class SaveDataManager : Component
{
    public bool isDebug = true;
    public bool isEncrypt = true;

    private static PreferenceStore Preferences => Runtime.Current.RequireService<SaveStore>().Preferences;

    public void Save<T>(T saveDataClass)
    {
        var json = JsonSerializer.Serialize(saveDataClass, ContentStore.Json);
        if (isEncrypt) json = Encryption.EncryptString(json);
        if (isDebug) DebugLog(json);
        var prefs = Preferences;
        prefs.SetString(GetSaveKey<T>(), json);
        prefs.Flush();
    }

    /// <summary>
    /// Reads the record stored under the argument's type name. An absent key, or a stored text that does not read
    /// back (not Base64, not decipherable, not the record's JSON), gives a new default record; the stored text stays.
    /// </summary>
    public T Load<T>(T saveDataClass) where T : new()
    {
        var key = (saveDataClass?.GetType() ?? typeof(T)).FullName!;
        var text = Preferences.GetString(key, "");
        if (isDebug) DebugLog(text);
        if (string.IsNullOrEmpty(text)) return new T();
        try
        {
            var json = isEncrypt ? Encryption.DecryptString(text) : text;
            return JsonSerializer.Deserialize<T>(json, ContentStore.Json) ?? new T();
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException)
        {
            Log.Warning($"保存データを読めません: {key} ({e.GetType().Name}); 初期値を使います");
            return new T();
        }
    }

    public void Delete<T>(T saveDataClass) => Preferences.DeleteKey(GetSaveKey<T>());

    public void DeleteALL() => Preferences.DeleteAll();

    private string GetSaveKey<T>()
    {
        var key = typeof(T).FullName!;
        if (isDebug) Log.Info("GetSaveKey:" + key);
        return key;
    }

    private void DebugLog(string json) => Log.Info(json);

    public string TimeToBinary(DateTime time) => time.ToBinary().ToString(CultureInfo.InvariantCulture);

    public DateTime BinaryToTime(string text) => DateTime.FromBinary(long.Parse(text, CultureInfo.InvariantCulture));
}
