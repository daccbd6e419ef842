/*
 * Checks the usable item through a full cycle with a real sensor: outlined while its zone is in
 * reach, back to its own material when the sensor leaves, and switched off once used. The item
 * sits on the parent entity and its zone on a child, and the sensor is only moved by setting its
 * position, so each change needs simulation steps before it can be read.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class CasterUsableItemTests
{
    [Fact]
    public void A_usable_item_is_outlined_while_in_reach_and_goes_away_when_used()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var own = new Material(Material.DefaultShader);
        var outline = new Material(Material.OutlineShader);
        var e = Entity.Create("item");
        var renderer = e.AddComponent<SpriteRenderer>(r => r.SharedMaterial = own);
        var zoneObject = Entity.Create("zone");
        zoneObject.Transform.SetParent(e.Transform);
        zoneObject.Layer = GameLayers.Caster;
        zoneObject.AddComponent<CircleCollider2D>(c => { c.Radius = 0.05f; c.IsTrigger = true; });
        var zone = zoneObject.AddComponent<Caster>(z => z.type = CasterType.PressKey);
        // Added last, once the renderer holds its own material and the child zone exists, because
        // the item is expected to have picked up both.
        var item = e.AddComponent<UsableItem>(u =>
        {
            u.itemTex = renderer;
            u.outlineMaterial = outline;
        });
        Assert.Same(zone, item.caster);
        Assert.Same(own, item.defaultMaterial);

        var sensorObject = Entity.Create("sensor");
        sensorObject.Transform.Position = new Vector3(3f, 0f, 0f);
        var sensor = sensorObject.AddComponent<Sensor>();
        sensor.enableAttackCheck = false;
        sensor.enableCollectCheck = false;
        s.Step(2);
        // At 0.2 the sensor's centre is still outside the zone's radius of 0.05, yet the item has
        // to count as in reach.
        sensorObject.Transform.Position = new Vector3(0.2f, 0f, 0f);
        s.Step(2);
        Assert.Same(outline, renderer.SharedMaterial);
        sensorObject.Transform.Position = new Vector3(3f, 0f, 0f);
        s.Step(8);
        Assert.Same(own, renderer.SharedMaterial);

        // The item must be in reach again before the event, since the last move took the sensor
        // away.
        sensorObject.Transform.Position = new Vector3(0.2f, 0f, 0f);
        s.Step(2);
        sensor.TriggerEvent(Sensor.InteractiveEvent);
        s.Step();
        Assert.False(zone.Enabled);
        Assert.False(e.ActiveSelf);
        Assert.Same(own, renderer.SharedMaterial);
    }
}
