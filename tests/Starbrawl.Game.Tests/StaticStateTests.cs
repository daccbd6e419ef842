using System.Reflection;
using System.Runtime.CompilerServices;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests;

/// <summary>State that outlives an engine loop leaks between runs and tests; the game keeps it in LoopLocal fields.</summary>
public class StaticStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void The_game_has_no_writable_static_field()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(GameApp).Assembly.GetTypes())
        {
            // Lambda caches and other compiler-made holders; backing fields of auto-properties and events
            // live in the declaring type and are checked there.
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                offenders.Add(type.FullName + "." + field.Name);
            }
        }
        Assert.True(offenders.Count == 0, "writable static fields: " + string.Join(", ", offenders));
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        }
        return false;
    }
}
