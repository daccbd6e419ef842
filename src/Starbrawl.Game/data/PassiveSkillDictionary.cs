using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>
/// Passive skill levels by key. Level 1 gives the row's basic bonuses; each further level adds the
/// upgrade bonuses once more. Stored in a profile as the two arrays "_keys" and "_values".
/// </summary>
public sealed class PassiveSkillDictionary : SerializableDictionary<string, int>
{
    private static readonly Dictionary<string, int> _tempDic = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> _tempDic2 = new(StringComparer.Ordinal);

    public bool HasSkill(string key) => ContainsKey(key);

    public int GetSkillLevel(string key) => TryGetValue(key, out var level) ? level : 0;

    public void SetSkill(string key, int level = 1) => this[key] = level;

    public void AddSkill(string key, int level = 1) => this[key] = GetSkillLevel(key) + level;

    public void RemoveSkill(string key) => Remove(key);

    public void Merge(PassiveSkillDictionary? dic)
    {
        if (dic is null) return;
        foreach (var pair in dic) this[pair.Key] = pair.Value;
    }

    /// <summary>The bonuses of one skill at its level; one shared dictionary, valid until the next call.</summary>
    public Dictionary<string, int> GetSkillProperty(string key)
    {
        _tempDic.Clear();
        if (!TryGetValue(key, out var stored)) return _tempDic;
        var row = ConfigManager.Instance?.GetPassiveData(key);
        if (row is null) return _tempDic;
        var level = Mathf.Clamp(stored, 0, row.max);
        if (level <= 0) return _tempDic;
        foreach (var pair in row.basic.GetPropertyDic(1f)) PropertyAdd(_tempDic, pair.Key, pair.Value);
        foreach (var pair in row.upgrade.GetPropertyDic(level - 1)) PropertyAdd(_tempDic, pair.Key, pair.Value);
        return _tempDic;
    }

    /// <summary>The bonuses of every skill summed per property; one shared dictionary, valid until the next call.</summary>
    public Dictionary<string, int> GetAllSkillProperty()
    {
        _tempDic2.Clear();
        foreach (var pair in this)
        {
            if (pair.Value < 1) continue;
            foreach (var bonus in GetSkillProperty(pair.Key)) PropertyAdd(_tempDic2, bonus.Key, bonus.Value);
        }
        return _tempDic2;
    }

    private static void PropertyAdd(Dictionary<string, int> dic, string key, int value)
    {
        dic.TryGetValue(key, out var old);
        dic[key] = old + value;
    }
}
