using System.Diagnostics;

namespace Nightstep.Platform;

/// <summary>Services outside play: the store page link and quitting.</summary>
public sealed class PlatformServices
{
    private readonly DebugLog _log;

    internal PlatformServices(DebugLog log, string storePageUrl, bool openLinks)
    {
        _log = log;
        StorePageUrl = storePageUrl;
        OpenLinks = openLinks;
    }

    /// <summary>The address that the rate buttons open; from settings.</summary>
    public string StorePageUrl { get; set; }
    /// <summary>False in headless runs and tests: links are logged, not opened.</summary>
    public bool OpenLinks { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>How many times a link was opened (or would have been, where opening is off).</summary>
    public int LinksOpened { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens the store page in the user's browser. Only an https address is opened, and
    /// without a shell, so a setting can never make this run a command.</summary>
    public void OpenStorePage() => OpenLink(StorePageUrl);

    public bool OpenLink(string url)
    {
        if (!IsSafeHttps(url))
        {
            _log.Write($"link refused (only https addresses open): {url}");
            return false;
        }
        LinksOpened++;
        if (!OpenLinks)
        {
            _log.Write($"link: {url}");
            return true;
        }
        try
        {
            // Each part is one argument of its own: nothing in the address is ever parsed by a shell.
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            if (OperatingSystem.IsWindows()) psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            _log.Write($"link: cannot open {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsSafeHttps(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps &&
        !string.IsNullOrEmpty(uri.Host) && url.All(ch => ch > ' ' && ch != '"' && ch != '\'' && ch < 127);
}
