using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Save;

/// <summary>
/// The record store's cipher: AES-256-CBC with PKCS7, key and IV from one PBKDF2 (HMAC-SHA1, 1000 rounds) stream
/// over the password and salt, Base64 text. The password and salt are a setting (content/settings/RecordCipher.json,
/// or the environment variables below), never written to the log; they must stay the same for the life of the data.
/// </summary>
public static class Encryption
{
    public const string PasswordVariable = "ASAGIRI_RECORD_PASSWORD";
    public const string SaltVariable = "ASAGIRI_RECORD_SALT";
    private const string SettingAsset = "settings/RecordCipher";
    private const int Iterations = 1000;

    private static (string Password, string Salt)? _setting;

    /// <summary>The configured password text.</summary>
    public static string PASS => Setting.Password;

    /// <summary>Replaces the configured password and salt (null restores the setting's values).</summary>
    public static void Configure(string? password, string? salt) =>
        _setting = password == null || salt == null ? null : (password, salt);

    public static string EncryptString(string sourceString)
    {
        using var aes = MakeCipher();
        using var enc = aes.CreateEncryptor();
        var bytes = Encoding.UTF8.GetBytes(sourceString);
        return Convert.ToBase64String(enc.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    /// <summary>Deciphers Base64 text; a text that is not Base64 or does not decipher throws <see cref="FormatException"/> or <see cref="CryptographicException"/>.</summary>
    public static string DecryptString(string sourceString)
    {
        var bytes = Convert.FromBase64String(sourceString);
        using var aes = MakeCipher();
        using var dec = aes.CreateDecryptor();
        return Encoding.UTF8.GetString(dec.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    private static Aes MakeCipher()
    {
        var aes = Aes.Create();
        aes.BlockSize = 128;
        aes.KeySize = 256;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        GenerateKeyFromPassword(aes.KeySize, out var key, aes.BlockSize, out var iv);
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }

    private static void GenerateKeyFromPassword(int keySize, out byte[] key, int blockSize, out byte[] iv)
    {
        var (password, salt) = Setting;
        // Key and IV are consecutive bytes of one derivation stream, so every record shares both.
        var stream = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), Iterations,
            HashAlgorithmName.SHA1, keySize / 8 + blockSize / 8);
        key = stream[..(keySize / 8)];
        iv = stream[(keySize / 8)..];
    }

    private static (string Password, string Salt) Setting
    {
        get
        {
            if (_setting is { } s) return s;
            var envPass = Environment.GetEnvironmentVariable(PasswordVariable);
            var envSalt = Environment.GetEnvironmentVariable(SaltVariable);
            if (!string.IsNullOrEmpty(envPass) && !string.IsNullOrEmpty(envSalt)) return (_setting = (envPass, envSalt)).Value;
            var content = Runtime.HasCurrent ? Runtime.Current.Content : new ContentStore();
            var file = content.LoadJson<JsonElement>(SettingAsset);
            string Read(string name) => file.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0
                ? v.GetString()!
                : throw new ContentException($"{content.PathOf(SettingAsset)}: field {name} must be a non-empty text");
            return (_setting = (Read("password"), Read("salt"))).Value;
        }
    }
}
