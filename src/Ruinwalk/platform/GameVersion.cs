using System.Reflection;

namespace Ruinwalk.Platform;

/// <summary>The version the build stamped on the game: Directory.Build.props, plus the commit when git knew it.</summary>
public static class GameVersion
{
    static readonly string stamped =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number, such as 0.9.0.</summary>
    public static string Number => stamped.Split('+')[0];

    /// <summary>The short commit the game was built from, or null.</summary>
    public static string? Commit => stamped.Split('+') is [_, var c, ..] && c.Length > 0 ? c : null;

    /// <summary>"ruinwalk 0.9.0 (commit 1a2b3c4)".</summary>
    public static string Text => Commit == null ? $"ruinwalk {Number}" : $"ruinwalk {Number} (commit {Commit})";
}
