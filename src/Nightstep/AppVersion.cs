using System.Reflection;

namespace Nightstep;

/// <summary>The version from the build (Directory.Build.props), with the commit it was built from when known.</summary>
public static class AppVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = info.IndexOf('+');
        if (plus < 0) return info;
        var commit = info[(plus + 1)..];
        return $"{info[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
