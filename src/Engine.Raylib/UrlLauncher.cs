using System.Diagnostics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Raylib;

/// <summary>Opens web addresses in the desktop's browser for <see cref="AppInfo.UrlOpener"/>.</summary>
public static class UrlLauncher
{
    /// <summary>
    /// Starts the platform's opener with the address as one argument (never through a shell command line). Only
    /// absolute http and https addresses are opened; a failure to start is logged, not thrown.
    /// </summary>
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log($"not opening \"{url}\": only http and https addresses are opened");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(uri.AbsoluteUri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>How the address is handed to the platform's opener.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            // The shell's own association for http(s) opens the browser; the address is the file, not a command line.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static void Log(string text)
    {
        if (Runtime.HasCurrent) Runtime.Current.Log.Warning(text);
    }
}
