namespace Ruinwalk.State;

/// <summary>
/// The game's two language rules. Some texts are written for "RU" and for "ENG" separately (any
/// other code writes nothing); others pick Russian for "RU" and English for everything else.
/// </summary>
public static class Lang
{
    public const string Russian = "RU";
    public const string English = "ENG";

    public static bool IsRU(string code) => code == Russian;
    public static bool IsENG(string code) => code == English;

    /// <summary>The Russian text for "RU", the English one for any other code.</summary>
    public static string Pick(string code, string ru, string en) => code == Russian ? ru : en;

    /// <summary>The Russian table for "RU", the English one for any other code.</summary>
    public static T Pick<T>(string code, T ru, T en) => code == Russian ? ru : en;

    /// <summary>The Russian one for "RU", the English one for "ENG", nothing for any other code.</summary>
    public static T? Strict<T>(string code, T ru, T en) where T : class =>
        code == Russian ? ru : code == English ? en : null;
}
