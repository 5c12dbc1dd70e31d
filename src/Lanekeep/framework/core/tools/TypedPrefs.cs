using Lanekeep.Engine;

namespace Tovik.Core;

/// <summary>
/// Typed values in the engine's key-value preferences (<see cref="Preferences.Current"/>, a file in the data
/// folder). A flag is kept as the integer 1 or 0. Reading a key that holds no value of the kind asked for
/// answers the default.
/// </summary>
public static class TypedPrefs
{
    private static Preferences Prefs => Preferences.Current;

    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public static int GetInt(string key, int @default = 0) => Prefs.GetInt(key, @default);

    public static void UpInt(string key, int upValue = 1) => SetInt(key, GetInt(key, 0) + upValue);

    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public static float GetFloat(string key) => Prefs.GetFloat(key, 0f);

    public static float GetFloat(string key, float @default = 0f) => Prefs.GetFloat(key, @default);

    public static void UpFloat(string key, float upValue = 1f) => SetFloat(key, GetFloat(key) + upValue);

    public static void SetString(string key, string value) => Prefs.SetString(key, value);

    public static string GetString(string key) => Prefs.GetString(key, "");

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool @default = false) => Prefs.TryGetInt(key, out var v) ? v != 0 : @default;

    public static void DelPrefs() => Prefs.DeleteAll();

    public static void DelKey(string key) => Prefs.DeleteKey(key);
}
