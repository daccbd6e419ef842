/*
 * Each factory turns a C# value into the JSON text that TmjWriter prints as it stands, which is
 * why strings get their quotes here and numbers use the invariant culture.
 */
namespace Starbrawl.Tools.MapForge;

/// <summary>A typed Tiled custom property; <see cref="Value"/> is already written in JSON form.</summary>
public sealed record MapProperty(string Name, string Type, string Value)
{
    public static MapProperty Int(string name, int value) => new(name, "int", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// Rounds to three decimals and drops trailing zeros, so 1.25f gives 1.25 and 2f gives 2.
    /// </summary>
    public static MapProperty Float(string name, float value) => new(name, "float", value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    public static MapProperty Bool(string name, bool value) => new(name, "bool", value ? "true" : "false");
    public static MapProperty String(string name, string value) => new(name, "string", "\"" + value + "\"");
}
