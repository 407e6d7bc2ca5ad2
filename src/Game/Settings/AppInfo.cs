using System.Reflection;

namespace Windrose.Game.Settings;

/// <summary>What the running game is and what it runs on; the stored settings are reset and first filled by these.</summary>
public static class AppInfo
{
    /// <summary>
    /// The running game's version (the assembly's informational version without build metadata, so
    /// that rebuilding the same version does not count as an update).
    /// </summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        Assembly asm = typeof(AppInfo).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
            v = asm.GetName().Version?.ToString() ?? "0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }

    /// <summary>True on phones and tablets.</summary>
    public static bool IsMobileDevice() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
}
