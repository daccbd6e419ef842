/*
 * Maps KeyCode values to their text names and back through two tables built once, when the type is
 * initialised. Names is indexed by the enum value, and ByName is its inverse, filled from it, so a
 * name is written only in BuildNames. Unknown input gets an empty string or false, not an
 * exception.
 */
namespace Starbrawl.Engine;

/// <summary>The text names of keys ("a", "space", "left shift", "f1" …), both ways.</summary>
public static class KeyNames
{
    /// <summary>
    /// F12 must stay the last KeyCode member, since a key placed after it would fall outside the
    /// tables; now 63 + 1 = 64.
    /// </summary>
    internal const int Count = (int)KeyCode.F12 + 1;

    private static readonly string[] Names = BuildNames();
    /// <summary>
    /// Must stay below Names: static initialisers run in textual order and BuildLookup reads that
    /// array.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> ByName = BuildLookup();

    /// <summary>Every key that has a name, in enum order.</summary>
    public static IEnumerable<KeyCode> All
    {
        get
        {
            for (var i = 1; i < Count; i++) yield return (KeyCode)i;
        }
    }

    /// <summary>The key's name as scripts write it; "" for <see cref="KeyCode.None"/>.</summary>
    public static string NameOf(KeyCode key) => (uint)key < Count ? Names[(int)key] : "";

    /// <summary>Looks a name up, ignoring case; false (and <see cref="KeyCode.None"/>) for an unknown one.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        if (name is not null && ByName.TryGetValue(name, out key)) return true;
        key = KeyCode.None;
        return false;
    }

    private static string[] BuildNames()
    {
        var names = new string[Count];
        names[0] = "";
        // Relies on A to Z being consecutive: 'c' lands at 1 + 2 = 3, KeyCode.C.
        for (var c = 'a'; c <= 'z'; c++) names[(int)KeyCode.A + (c - 'a')] = c.ToString();
        for (var d = 0; d <= 9; d++) names[(int)KeyCode.Alpha0 + d] = ((char)('0' + d)).ToString();
        for (var f = 1; f <= 12; f++) names[(int)KeyCode.F1 + f - 1] = "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        names[(int)KeyCode.UpArrow] = "up";
        names[(int)KeyCode.DownArrow] = "down";
        names[(int)KeyCode.LeftArrow] = "left";
        names[(int)KeyCode.RightArrow] = "right";
        names[(int)KeyCode.Space] = "space";
        names[(int)KeyCode.Return] = "return";
        names[(int)KeyCode.Escape] = "escape";
        names[(int)KeyCode.Tab] = "tab";
        names[(int)KeyCode.Backspace] = "backspace";
        names[(int)KeyCode.LeftShift] = "left shift";
        names[(int)KeyCode.RightShift] = "right shift";
        names[(int)KeyCode.LeftControl] = "left ctrl";
        names[(int)KeyCode.RightControl] = "right ctrl";
        names[(int)KeyCode.LeftAlt] = "left alt";
        names[(int)KeyCode.RightAlt] = "right alt";
        return names;
    }

    private static Dictionary<string, KeyCode> BuildLookup()
    {
        var lookup = new Dictionary<string, KeyCode>(Count, StringComparer.OrdinalIgnoreCase);
        // Skips None; Add throws on a null or duplicate name, so a key left out of BuildNames
        // fails type initialisation.
        for (var i = 1; i < Count; i++) lookup.Add(Names[i], (KeyCode)i);
        return lookup;
    }
}
