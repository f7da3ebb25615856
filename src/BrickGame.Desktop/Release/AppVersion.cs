using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrickGame.Desktop.Release;

/// <summary>The version of this build, set once in Directory.Build.props and read from the assembly.</summary>
public static class AppVersion
{
    public const string ProductName = "Brick Game";

    /// <summary>The informational version without build metadata ("1.0.0").</summary>
    public static string Text { get; } = Read();

    /// <summary>What the window's title bar shows.</summary>
    public static string WindowTitle => $"{ProductName} {Text}";

    /// <summary>The first log line of a run: which build runs where.</summary>
    public static string LogLine => $"{ProductName} {Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}{(RuntimeFeature.IsDynamicCodeSupported ? "" : ", native")})";

    static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version)) version = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int metadata = version.IndexOf('+');
        return metadata < 0 ? version : version[..metadata];
    }
}
