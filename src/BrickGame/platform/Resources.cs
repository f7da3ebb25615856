using System.Reflection;

namespace BrickGame.Platform;

/// <summary>Text resources embedded in the library, addressed by path ("Localization/English.xml").</summary>
public static class Resources
{
    static readonly Assembly Library = typeof(Resources).Assembly;
    static readonly Dictionary<string, string> Names = BuildIndex();
    static readonly Dictionary<string, string?> Cache = new();
    // Tests of damaged resources replace one for their own thread only, so tests running side by side never see each other's.
    [ThreadStatic] static Dictionary<string, string?>? overrides;

    static Dictionary<string, string> BuildIndex()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var n in Library.GetManifestResourceNames()) d[n.Replace('\\', '/')] = n;
        return d;
    }

    /// <summary>The paths of the embedded resources under a folder ("Localization/"), in ordinal order.</summary>
    public static string[] PathsUnder(string folder)
    {
        var found = new List<string>();
        foreach (var path in Names.Keys)
            if (path.StartsWith(folder, StringComparison.Ordinal)) found.Add(path);
        found.Sort(StringComparer.Ordinal);
        return found.ToArray();
    }

    /// <summary>The text of the resource, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        path = path.Replace('\\', '/');
        if (overrides != null && overrides.TryGetValue(path, out var o)) return o;
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var cached)) return cached;
            string? text = null;
            if (Names.TryGetValue(path, out var name))
            {
                using var s = Library.GetManifestResourceStream(name);
                if (s != null)
                {
                    using var r = new StreamReader(s);
                    text = r.ReadToEnd();
                }
            }
            Cache[path] = text;
            return text;
        }
    }

    public static TextAsset? Load(string path)
    {
        var text = LoadText(path);
        return text == null ? null : new TextAsset(path, text);
    }

    public static bool Exists(string path) => LoadText(path) != null;

    /// <summary>Replaces a resource, for the loads of this thread, for tests of damaged resources; null hides it.</summary>
    public static void Override(string path, string? text) => (overrides ??= new())[path.Replace('\\', '/')] = text;

    public static void ClearOverrides() => overrides?.Clear();
}
