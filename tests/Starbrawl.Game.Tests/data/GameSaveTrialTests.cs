/*
 * Checks that a skin or weapon trial still marked in a saved profile is undone when the profile is
 * read back. Each test puts trial items in the equipped fields and the owned ones in trySkinInfo,
 * writes the profile out, replaces the live data and reads it in again. One goes through Save and
 * Load, the other through the JSON text.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

/// <summary>A free trial stored by a run that never reached the match's end.</summary>
public class GameSaveTrialTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Loading_a_profile_with_a_trial_still_marked_gives_the_owned_items_back(bool skin, bool weapon)
    {
        using var s = GameHosts.Data();
        var data = GameSave.Data;
        data.playerSkin = 20;
        data.playerWeapon = 40;
        // Skin 3 and weapon 5 are the owned items; 20 and 40 stand for the ones on trial. A slot
        // whose preview flag is false must keep its equipped value, so (true, false) ends as skin
        // 3 and weapon 40.
        data.trySkinInfo = new SaveData.TrySkinInfo { previewSkin = skin, saveSkin = 3, previewWeapon = weapon, saveWeapon = 5 };
        GameSave.Save();
        GameSave.Destroy();

        GameSave.Load();
        var loaded = GameSave.Data;
        Assert.Equal(skin ? 3 : 20, loaded.playerSkin);
        Assert.Equal(weapon ? 5 : 40, loaded.playerWeapon);
        Assert.False(loaded.trySkinInfo.previewSkin);
        Assert.False(loaded.trySkinInfo.previewWeapon);
        Assert.Empty(s.Logs.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_cloud_copy_with_a_trial_still_marked_gives_the_owned_items_back()
    {
        using var s = GameHosts.Data();
        var data = GameSave.Data;
        data.playerSkin = 20;
        data.playerWeapon = 40;
        data.trySkinInfo = new SaveData.TrySkinInfo { previewSkin = true, saveSkin = 3, previewWeapon = true, saveWeapon = 5 };
        var text = GameSave.SaveAsJson();
        // Swaps the live profile for a new one, so the values 3 and 5 below can come only from the
        // JSON text.
        GameSave.NewProfile();

        GameSave.LoadFromJson(text);
        Assert.Equal((3, 5), (GameSave.Data.playerSkin, GameSave.Data.playerWeapon));
        Assert.False(GameSave.Data.trySkinInfo.previewSkin || GameSave.Data.trySkinInfo.previewWeapon);
    }
}
