/*
 * Resets a fully changed EmittorData and compares it with a new one through reflection, private
 * fields included. A field added to the class also needs a changed value in the initializer below,
 * or the first loop fails.
 */
using System.Numerics;
using System.Reflection;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class EmittorDataTests
{
    [Fact]
    public void Reset_brings_every_field_back_to_its_construction_value()
    {
        var fresh = new EmittorData();
        var used = new EmittorData
        {
            emitterType = EmitterType.SECTOR, shootPos = new Vector3(1f, 2f, 0f), shootRange = 3f, shootAngle = 40f,
            bulletSpeed = 2f, bulletSize = 0.5f, count = 7, rangeAngle = 15f, radius = 1f, interval = 0.2f,
            stability = 0.3f, random = true, keepStartAngle = true, clockwise = true,
        };
        var fields = typeof(EmittorData).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
        // Every field was changed above, so a field that Reset forgets shows here.
        foreach (var f in fields) Assert.NotEqual(f.GetValue(fresh), f.GetValue(used));

        // Reset returns the same instance, so a caller can chain on it.
        Assert.Same(used, used.Reset());
        foreach (var f in fields) Assert.Equal(f.GetValue(fresh), f.GetValue(used));
    }
}
