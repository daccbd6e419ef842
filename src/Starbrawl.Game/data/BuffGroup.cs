/*
 * Keeps one record per buff key and changes it through AddBuff, SetBuff, Merge, Copy and
 * RemoveBuff. Add and remove events fire at once, but the property sums are not touched there:
 * each change only raises a flag. Tick gathers time and runs Step, which counts down, triggers
 * commands, removes expired buffs and, if the flag is up, rebuilds the sums and raises
 * onBuffChanged. Until that step, GetPlayerExtraProperty returns the earlier sums.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Radive2v.BattleData;

/// <summary>
/// The buffs of one combatant by key: merges a buff applied again, counts down in 0.1 s steps
/// (at most one step per tick), triggers commands at the interval and keeps the property sums.
/// </summary>
public sealed class BuffGroup
{
    /// <summary>
    /// Step subtracts a literal 0.1f from the buff times, so a change here must be made there too.
    /// </summary>
    public const float MinUnitTime = 0.1f;

    public event Action<BuffData>? onBuffAdd;
    public event Action<BuffData>? onBuffRemove;
    public event Action<Command, BuffData>? onCommandTrigger;
    public event Action? onBuffChanged;

    public readonly Dictionary<string, BuffData> entries = new(StringComparer.Ordinal);

    private readonly Dictionary<string, int> _tempDic = new(StringComparer.Ordinal);
    private readonly List<string> _willRemoveKey = new();
    // The step walks the buffs held when it began; listeners may add or remove buffs meanwhile.
    private readonly List<BuffData> _pass = new();
    private float timer;
    private float intervalTimer;
    /// <summary>
    /// Gathers all changes since the last step into a single refresh and a single onBuffChanged.
    /// </summary>
    private bool _buffChangeFlag;
    private bool _clearAllFlag;

    public void AddBuff(string key, int count = 1, int dps = 0, int oid = -1)
    {
        var config = ConfigManager.Instance;
        if (config is null) Log.Once("buff-no-config", LogLevel.Error, "ConfigManager is not created; buff " + key + " cannot be looked up");
        // A buff already held only stacks: no fresh record of its row is needed for that.
        else if (key is not null && entries.TryGetValue(key, out var held) && config.TryGetBuffTime(key, out var time))
        {
            Stack(held, oid, time, count);
            return;
        }
        AddBuff(config?.GetBuffData(key!, count, dps, oid));
    }

    /// <summary>
    /// Both limits come from the held record: 25 s left plus 10 s with maxTime 30 gives 30 s. Its
    /// dps and commands stay as they were.
    /// </summary>
    private void Stack(BuffData held, int fromOID, float time, int count)
    {
        held.fromOID = fromOID;
        held.time = Mathf.Clamp(held.time + time, 0f, held.maxTime);
        held.count = Mathf.Clamp(held.count + count, 0, held.maxCount);
        _buffChangeFlag = true;
    }

    public void AddBuff(BuffData? other)
    {
        if (other is null)
        {
            Log.Error("add buff is null!");
            return;
        }
        if (entries.TryGetValue(other.key, out var held))
        {
            Stack(held, other.fromOID, other.time, other.count);
            return;
        }
        // The record itself is stored, not a copy, and Step changes its time and count, so it must
        // not be shared with another group. It is stored before the event so that listeners can
        // find it.
        entries[other.key] = other;
        onBuffAdd?.Invoke(other);
        _buffChangeFlag = true;
    }

    /// <summary>
    /// Replaces a held record outright instead of stacking; onBuffAdd fires only when the key is
    /// new.
    /// </summary>
    public void SetBuff(BuffData other)
    {
        var isNew = !entries.ContainsKey(other.key);
        entries[other.key] = other;
        if (isNew) onBuffAdd?.Invoke(other);
        _buffChangeFlag = true;
    }

    /// <summary>Applies every buff of the other group; new keys get their own copy of the record.</summary>
    public void Merge(BuffGroup otherGroup)
    {
        foreach (var buff in SnapshotOf(otherGroup)) AddBuff(entries.ContainsKey(buff.key) ? buff : buff.Clone());
        _buffChangeFlag = true;
    }

    /// <summary>
    /// Overwrites matching keys with copies but keeps buffs that only this group holds.
    /// </summary>
    public void Copy(BuffGroup otherGroup)
    {
        foreach (var buff in SnapshotOf(otherGroup)) SetBuff(buff.Clone());
        _buffChangeFlag = true;
    }

    public void RemoveBuff(string buffName)
    {
        if (!entries.TryGetValue(buffName, out var buff)) return;
        // Fires while the buff is still in entries, so listeners can look it up.
        onBuffRemove?.Invoke(buff);
        entries.Remove(buffName);
        _buffChangeFlag = true;
    }

    /// <summary>
    /// A held record with a count of 0 or less reads as absent.
    /// </summary>
    public bool HasBuff(string key) => entries.TryGetValue(key, out var buff) && buff.count > 0;

    public BuffData GetDefaultBuffData(string buffName, int count = -1) => new() { key = buffName, count = count };

    /// <summary>The property sums of all buffs (the group's own dictionary).</summary>
    public Dictionary<string, int> GetPlayerExtraProperty() => _tempDic;

    /// <summary>
    /// Rebuilds the sums from nothing. With count 3 and maxCount 5, add(mhp,10) contributes 30 to
    /// "mhp", while add(mhp,10%) goes to the separate key "mhp%".
    /// </summary>
    public void RefreshBuffProperty()
    {
        _tempDic.Clear();
        foreach (var buff in entries.Values)
        {
            if (buff.commandList is null) continue;
            var multiplier = Mathf.Clamp(buff.count, 1, buff.maxCount);
            // This dictionary is shared by all command lists, so its values are added up here
            // before the next list overwrites it.
            foreach (var pair in buff.commandList.GetPropertyDic(1f))
            {
                _tempDic.TryGetValue(pair.Key, out var old);
                _tempDic[pair.Key] = old + multiplier * pair.Value;
            }
        }
    }

    public void OnCommandTrigger(BuffData buff)
    {
        var list = buff.commandList;
        if (list is null) return;
        for (var i = 0; i < list.Count; i++)
        {
            // The add calls are skipped because they count as standing properties, summed in
            // RefreshBuffProperty.
            if (list[i].function != "add") onCommandTrigger?.Invoke(list[i], buff);
        }
    }

    public void OnBuffChanged()
    {
        // Comes before the event so that listeners read the new sums.
        RefreshBuffProperty();
        onBuffChanged?.Invoke();
    }

    /// <summary>
    /// Takes effect at the end of the next Tick, after any step, and also drops buffs added in
    /// between. The clearing itself raises no onBuffRemove or onBuffChanged.
    /// </summary>
    public void ClearAll() => _clearAllFlag = true;

    public void Tick(float dt)
    {
        timer += dt;
        if (timer >= MinUnitTime)
        {
            // Keeps the remainder: a dt of 0.25 runs one step and leaves about 0.15, enough for
            // another step on the next Tick.
            timer -= MinUnitTime;
            Step();
        }
        if (_clearAllFlag)
        {
            _clearAllFlag = false;
            entries.Clear();
            _willRemoveKey.Clear();
            _tempDic.Clear();
        }
    }

    private void Step()
    {
        _willRemoveKey.Clear();
        _pass.Clear();
        foreach (var buff in entries.Values) _pass.Add(buff);
        for (var i = 0; i < _pass.Count; i++)
        {
            var buff = _pass[i];
            // Removed or replaced by a listener earlier in this pass.
            if (!entries.TryGetValue(buff.key, out var held) || !ReferenceEquals(held, buff)) continue;
            if (buff.timeRemove >= 1)
            {
                buff.time -= 0.1f;
                if (buff.time <= 0f)
                {
                    // With count 2 and timeRemove 1, the first expiry leaves one stack and
                    // restarts the time at maxTime; the second removes the buff.
                    buff.count -= buff.timeRemove;
                    if (buff.count < 1)
                    {
                        _willRemoveKey.Add(buff.key);
                        // An expired buff triggers no commands in its last step.
                        continue;
                    }
                    buff.time = buff.maxTime;
                    _buffChangeFlag = true;
                }
            }
            if (buff.interval > 0f)
            {
                intervalTimer += 0.1f;
                if (intervalTimer >= buff.interval)
                {
                    intervalTimer = 0f;
                    OnCommandTrigger(buff);
                }
            }
        }
        _pass.Clear();
        // Runs before the flag is checked, because RemoveBuff raises it and the sums must drop the
        // expired buffs in this same step.
        for (var i = 0; i < _willRemoveKey.Count; i++) RemoveBuff(_willRemoveKey[i]);
        _willRemoveKey.Clear();
        if (_buffChangeFlag)
        {
            // Lowered before the call, so a change made by a listener raises it again for the next
            // step.
            _buffChangeFlag = false;
            OnBuffChanged();
        }
    }

    /// <summary>
    /// Copies the list of references, not the records, so adding keys during the walk cannot break
    /// the enumeration, even when a group is merged into itself.
    /// </summary>
    private static List<BuffData> SnapshotOf(BuffGroup group) => new(group.entries.Values);
}
