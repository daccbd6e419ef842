/*
 * Fills the static row lists that ConfigManager's lookups and formulas scan. Awake calls
 * LoadTables, which sets the cell converter, registers each table's text under its asset name and
 * then converts the registered tables to typed rows. Registration has to come before conversion,
 * since ConvertToList finds a table by that name.
 */
using System.Reflection;
using LumoUtils.EasyCSV;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

public sealed partial class ConfigManager
{
    /// <summary>The registration names of the tables, as their text assets are named.</summary>
    public static readonly string[] TableNames =
    {
        "CSVWeapon", "CSVBuff", "CSVBullet", "CSVRank", "CSVSkin", "CSVTalent", "CSVCompose", "CSVPassive",
        "CSVResearch", "CSVSkill", "CSVMonster",
    };

    /// <summary>The shipped tables under "config/", for scenes that do not set <see cref="csvList"/>.</summary>
    public static TextAsset?[] LoadShippedTables()
    {
        var assets = new TextAsset?[TableNames.Length];
        for (var i = 0; i < TableNames.Length; i++) assets[i] = Assets.Load<TextAsset>("config/" + TableNames[i]);
        return assets;
    }

    partial void LoadTables()
    {
        // Set before the first ConvertToList, because CommandList fields get their value through
        // this hook.
        CsvHelper.onConvertFieldValue = ConvertField;
        // A csvList filled before Awake wins as a whole; shipped tables are not mixed in to
        // complete a partial one.
        if (csvList.Length == 0) csvList = LoadShippedTables();
        foreach (var asset in csvList)
        {
            // A name registered earlier keeps its first text, so a second manager's Awake only
            // converts the tables again.
            if (asset is null || CsvHelper.Contains(asset.Name)) continue;
            CsvHelper.Create(asset.Name, asset.Text, true, true);
        }
        WeaponList = CsvHelper.ConvertToList<CSVWeapon>("CSVWeapon", 2);
        BuffList = CsvHelper.ConvertToList<CSVBuff>("CSVBuff", 2);
        BulletList = CsvHelper.ConvertToList<CSVBullet>("CSVBullet", 2);
        RankDataList = CsvHelper.ConvertToList<CSVRank>("CSVRank", 2);
        SkinList = CsvHelper.ConvertToList<CSVSkin>("CSVSkin", 2);
        TalentList = CsvHelper.ConvertToList<CSVTalent>("CSVTalent", 2);
        ComposeList = CsvHelper.ConvertToList<CSVCompose>("CSVCompose", 2);
        PassiveList = CsvHelper.ConvertToList<CSVPassive>("CSVPassive", 2);
        ResearcheList = CsvHelper.ConvertToList<CSVResearch>("CSVResearch", 2);
        SkillList = CsvHelper.ConvertToList<CSVSkill>("CSVSkill", 2);
        MonsterList = CsvHelper.ConvertToList<CSVMonster>("CSVMonster", 2);
    }

    private static void ConvertField(FieldInfo field, object record, string cell)
    {
        // Fields of other types are left untouched here.
        if (field.FieldType == typeof(CommandList)) field.SetValue(record, new CommandList(cell));
    }
}
