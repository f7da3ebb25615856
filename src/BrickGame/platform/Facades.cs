using System.Numerics;

namespace BrickGame.Platform;

/// <summary>The frame clock of the running engine.</summary>
public static class Time
{
    /// <summary>Seconds this frame takes.</summary>
    public static float DeltaTime => Engine.RequireCurrent().DeltaTime;

    /// <summary>Seconds of game time since the app started.</summary>
    public static float TimeSinceStart => Engine.RequireCurrent().TimeSinceStart;

    public static long FrameCount => Engine.RequireCurrent().FrameCount;
}

/// <summary>This frame's touches and the back key. Empty while a full-screen advertisement shows.</summary>
public static class Input
{
    public static int TouchCount
    {
        get
        {
            var e = Engine.RequireCurrent();
            return e.InputBlocked ? 0 : e.Input.TouchCount;
        }
    }

    public static Touch GetTouch(int index) => Engine.RequireCurrent().Input.GetTouch(index);

    public static bool BackKeyDown
    {
        get
        {
            var e = Engine.RequireCurrent();
            return !e.InputBlocked && e.Input.BackKeyDown;
        }
    }
}

/// <summary>A ray from the camera through a canvas point; the scene is flat, so it is the point itself.</summary>
public readonly record struct Ray(Vector2 Point);

public readonly record struct RaycastHit(Collider Collider)
{
    public GameObject GameObject => Collider.GameObject;
}

public static class Camera
{
    public static Ray ScreenPointToRay(Vector2 screenPoint) => new(screenPoint);
}

public static class Physics
{
    /// <summary>The first collider along the ray: the topmost active one under the point.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit)
    {
        var c = Engine.RequireCurrent().HitTest(ray.Point);
        hit = c == null ? default : new RaycastHit(c);
        return c != null;
    }
}

/// <summary>Stored preferences of the running engine.</summary>
public static class Prefs
{
    static IPreferences Store => Engine.RequireCurrent().Services.Preferences;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void Save() => Store.Flush();

    /// <summary>
    /// The integer under key, checked where it is read: a stored value outside min to max (a
    /// damaged or hand-edited file) is replaced by the default, in the store too, so it is
    /// logged once.
    /// </summary>
    public static int GetIntWithin(string key, int defaultValue, int min, int max)
    {
        var store = Store;
        int v = store.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        store.SetInt(key, defaultValue);
        Log.Error($"The stored '{key}' was {v}, outside {min} to {max}; it is set to {defaultValue}.");
        return defaultValue;
    }

    /// <summary>The float under key, checked where it is read: a stored value outside min to max is brought to the nearer end, in the store too, and logged once.</summary>
    public static float GetFloatWithin(string key, float defaultValue, float min, float max)
    {
        var store = Store;
        float v = store.GetFloat(key, defaultValue);
        if (v >= min && v <= max) return v;
        float repaired = float.IsNaN(v) ? defaultValue : Math.Clamp(v, min, max);
        store.SetFloat(key, repaired);
        Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The stored '{key}' was {v}, outside {min} to {max}; it is set to {repaired}."));
        return repaired;
    }
}

public static class Log
{
    public static void Info(string message) => Engine.RequireCurrent().Services.Log.Info(message);
    public static void Error(string message) => Engine.RequireCurrent().Services.Log.Error(message);
    public static void Debug(string message) => Engine.RequireCurrent().Services.Log.Debug(message);
}

/// <summary>Chance: the injected random source.</summary>
public static class Chance
{
    /// <summary>A uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => Engine.RequireCurrent().Services.Random.Range(min, max);
}

public static class SceneLoader
{
    public static void Load(int buildIndex) => Engine.RequireCurrent().RequestLoad(buildIndex);
    public static void Load(string name) => Engine.RequireCurrent().RequestLoad(name);
}

public static class AudioListener
{
    public static float Volume
    {
        get => Engine.RequireCurrent().Services.Audio.MasterVolume;
        set => Engine.RequireCurrent().Services.Audio.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether sounds reach a device at all.</summary>
    public static bool HasDevice => Engine.RequireCurrent().Services.Audio.HasDevice;
}

public static class Application
{
    public static string SystemLanguage => Engine.RequireCurrent().Services.Device.Language;

    /// <summary>The language the captions are shown in; see <see cref="IDeviceServices.CaptionLanguage"/>.</summary>
    public static string CaptionLanguage => Engine.RequireCurrent().Services.Device.CaptionLanguage;

    public static void Quit() => Engine.RequireCurrent().QuitRequested = true;

    /// <summary>The player's choice of language; <see cref="SystemLanguage"/> reports it from now on.</summary>
    public static void ChooseLanguage(string language) => Engine.RequireCurrent().Services.Device.ChooseLanguage(language);

    /// <summary>The menu's settings that the host keeps (LCD ghosting, contrast, motion, the window's size).</summary>
    public static IHostSettings HostSettings => Engine.RequireCurrent().Services.HostSettings;

    /// <summary>Asks the host for one of its own screens (the help sheet, the controls screen).</summary>
    public static void ShowHostScreen(string name) => Engine.RequireCurrent().HostScreenRequest = name;

    /// <summary>Opens a web page or a store link; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        var e = Engine.RequireCurrent();
        if (!LinkPolicy.IsAllowed(url))
        {
            e.Services.Log.Error($"Refused to open a link that is not http, https or market: {url}");
            return;
        }
        var device = e.Services.Device;
        if (!device.OpenLink(url) && !device.LogsLinkFailures) e.Services.Log.Error($"Could not open {url}");
    }
}
