namespace Radive2v.BattleData;

/// <summary>Id, name and key shared by the battle records.</summary>
public class DataBase
{
    public int id;
    public string name = "";
    public string key = "";
    public string descrition = "";
}
