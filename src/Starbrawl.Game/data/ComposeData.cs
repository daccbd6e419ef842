using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>
/// The merge board's stored record, kept as JSON text in the profile. A slot holds 0 (empty), a weapon
/// rank, -1 (a chest) or -2 (a gift chest); its timer is the production gathered since it last paid.
/// </summary>
public sealed class ComposeData
{
    public const int SlotCount = 12;
    public const int Chest = -1;
    public const int GiftChest = -2;
    public const float PayoutSeconds = 5f;
    /// <summary>Where a board text that could not be read is kept before anything overwrites it.</summary>
    public const string UnreadableKey = "compose_data.unreadable";
    /// <summary>More boost than a year of purchases is not a stored value but damage.</summary>
    public const float MaxBoostSeconds = 365f * 24f * 3600f;

    public int buyWeaponRank = 1;
    public int[] slots = new int[SlotCount];
    public float[] timers = new float[SlotCount];
    public float speedUpTime;
    public long exitTimeStamp;
    /// <summary>Gift chests still waiting for a free slot.</summary>
    public int giftChestCount;

    public bool IsFull
    {
        get
        {
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] == 0) return false;
            return true;
        }
    }

    public bool HasChest
    {
        get
        {
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] < 0) return true;
            return false;
        }
    }

    public bool IsProduceSpeedUp => speedUpTime > 0f;

    /// <summary>
    /// A record read from stored text: fields missing from it keep their defaults and every value is
    /// brought into range. Text that cannot be read at all gives none, after keeping it under
    /// <see cref="UnreadableKey"/> and logging one error.
    /// </summary>
    public static ComposeData? Parse(string text)
    {
        var data = JsonFields.FromJson<ComposeData>(text, out var report);
        if (data is null)
        {
            Preferences.SetString(UnreadableKey, text);
            Log.Error("ComposeData: the board text could not be read; it is kept under \"" + UnreadableKey + "\" and the board starts empty");
            return null;
        }
        var repaired = data.Normalise();
        if (report.HasRepairs || repaired.Length > 0)
            Log.Warning("ComposeData: the board text was repaired: " + report.Summary + (report.HasRepairs && repaired.Length > 0 ? "; " : "") + repaired);
        return data;
    }

    /// <summary>Brings every field into range; returns what was changed, empty when nothing was.</summary>
    public string Normalise()
    {
        var changes = new List<string>();
        if (slots is null || slots.Length != SlotCount)
        {
            changes.Add("slots had " + (slots?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " entries");
            slots = Resize(slots, SlotCount);
        }
        if (timers is null || timers.Length != SlotCount)
        {
            changes.Add("timers had " + (timers?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " entries");
            timers = Resize(timers, SlotCount);
        }
        for (var i = 0; i < SlotCount; i++)
        {
            // An unknown kind of chest is nothing; a rank past the top is the top rank.
            var s = slots[i] < GiftChest ? 0 : Math.Min(slots[i], ConfigManager.WeaponLimitRankMax);
            if (s != slots[i]) changes.Add("slot " + i.ToString(CultureInfo.InvariantCulture) + " out of range");
            slots[i] = s;
            var t = timers[i];
            if (!float.IsFinite(t) || t < 0f || t > PayoutSeconds)
            {
                changes.Add("timer " + i.ToString(CultureInfo.InvariantCulture) + " out of range");
                timers[i] = 0f;
            }
        }
        if (!float.IsFinite(speedUpTime) || speedUpTime < 0f || speedUpTime > MaxBoostSeconds)
        {
            // A tick may leave the boost a little below 0; that is no repair.
            if (!(speedUpTime < 0f && float.IsFinite(speedUpTime))) changes.Add("boost out of range");
            speedUpTime = 0f;
        }
        var rank = Math.Clamp(buyWeaponRank, 1, ConfigManager.WeaponLimitRankMax);
        if (rank != buyWeaponRank) changes.Add("rank on sale out of range");
        buyWeaponRank = rank;
        if (exitTimeStamp < 0)
        {
            changes.Add("time stamp before 1970");
            exitTimeStamp = 0;
        }
        if (giftChestCount < 0)
        {
            changes.Add("negative gift chest count");
            giftChestCount = 0;
        }
        return string.Join(", ", changes);
    }

    private static T[] Resize<T>(T[]? array, int length)
    {
        var result = new T[length];
        if (array is not null) Array.Copy(array, result, Math.Min(array.Length, length));
        return result;
    }
}
