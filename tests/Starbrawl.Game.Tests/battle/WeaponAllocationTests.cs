using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.WeaponRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A warm gun held for seconds allocates nothing of its own: shots, rolls, reloads, charges, shakes.</summary>
public class WeaponAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void A_warm_held_gun_allocates_nothing_while_it_fires_and_reloads(int charge)
    {
        using var s = Host(out _, out _);
        // The sources only record; the gun's own work is what is measured.
        BattleSounds.Source = null;
        BattleEffects.Source = null;
        var shakes = 0;
        GlobalEvent.GlobalDelegate<Vector2, float, bool> onShake = (_, _, _) => shakes++;
        CustomEvent.AddCameraShake(onShake);
        // A volley of no bullets: the whole shot runs, the bullet system makes nothing.
        var record = Record(Row(clip: 6, frequency: 100, reload: 400, charge: charge, commands: "shoot(line,0,0);element(ice,0.5,10)"));
        var weapon = Armed(s, record, out var view);
        var reloads = 0;
        weapon.onReloadUpdate = (_, _) => reloads++;
        Hold(s, weapon, frames: 420);
        var animations = view.animations;
        var shakesBefore = shakes;
        var reloadsBefore = reloads;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Hold(s, weapon, frames: 240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        CustomEvent.RemoveCameraShake(onShake);
        Assert.True(view.animations - animations > 5, "shots: " + (view.animations - animations));
        Assert.True(shakes > shakesBefore);
        Assert.True(reloads - reloadsBefore > 20, "reload reports: " + (reloads - reloadsBefore));
        Assert.Equal(0L, allocated);
    }
}
