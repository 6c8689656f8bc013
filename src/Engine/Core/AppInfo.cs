using System.Globalization;

namespace Asagiri.Engine.Core;

/// <summary>The platform's language codes; the game stores these numbers.</summary>
public enum SystemLanguage
{
    Unknown = 42,
    English = 10,
    Japanese = 22,
}

/// <summary>What the running application knows of itself and its platform.</summary>
public sealed class AppInfo
{
    /// <summary>Environment variable that moves the per-user data folder (tests point it at a temporary folder).</summary>
    public const string DataFolderVariable = "ASAGIRI_DATA_DIR";

    public AppInfo()
    {
        Version = typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        SystemLanguage = LanguageFromCulture(CultureInfo.CurrentUICulture);
    }

    /// <summary>The game's version text, such as "0.1.0".</summary>
    public string Version { get; set; }

    /// <summary>The running platform's name: "Linux", "Windows" or "OSX".</summary>
    public string Platform { get; set; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>False in a normal run; development hosts may set it.</summary>
    public bool IsEditor { get; set; }

    /// <summary>The operating system's language, English unless the locale is Japanese.</summary>
    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>What opening a web address does; the desktop host sets a launcher. Tests read <see cref="OpenedUrls"/>.</summary>
    public Action<string>? UrlOpener { get; set; }

    public List<string> OpenedUrls { get; } = new();

    private string? _dataPath;

    /// <summary>The per-user data folder, created on first use. <see cref="DataFolderVariable"/> overrides it.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (_dataPath != null) return _dataPath;
            var overridden = Environment.GetEnvironmentVariable(DataFolderVariable);
            string path;
            if (!string.IsNullOrWhiteSpace(overridden)) path = overridden;
            else
            {
                var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "asagiri-user");
                path = Path.Combine(baseDir, "Asagiri");
            }
            Directory.CreateDirectory(path);
            _dataPath = path;
            return path;
        }
        set => _dataPath = value;
    }

    /// <summary>Opens an http or https address in the browser. Any other scheme or a malformed address is refused with false.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        OpenedUrls.Add(uri.AbsoluteUri);
        UrlOpener?.Invoke(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Raised once when the host's loop has ended (the window closed or the game quit), while the scenes are still
    /// loaded and before the save store closes: the last moment to save.
    /// </summary>
    public event Action? Quitting;

    private bool _quitting;

    /// <summary>Raises <see cref="Quitting"/>; the host calls it when its loop ends. Later calls do nothing.</summary>
    public void NotifyQuitting()
    {
        if (_quitting) return;
        _quitting = true;
        Quitting?.Invoke();
    }

    public static SystemLanguage LanguageFromCulture(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName == "ja" ? SystemLanguage.Japanese : SystemLanguage.English;
}
