/*
 * Checks the mapping between CSV tables and records, in both directions. Text is registered under
 * a name with CsvHelper.Create, and the conversions then look the table up by that name and match
 * columns to the public fields of Row. Row 0 of a table holds the field names, row 1 the types,
 * and records start at row 2. The conversion hook is a static member of CsvHelper, so a test sets
 * it before converting.
 */
using System.Reflection;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class CsvHelperTests
{
    public sealed class Tint
    {
        public string Hex = "";
    }

    /// <summary>
    /// The initial values differ from what an empty or failed conversion might produce, such as -1
    /// for id, so a test can tell a field that was left alone from one that was written.
    /// </summary>
    public class Row
    {
        public int id = -1;
        public float speed = 0.5f;
        public double weight;
        public string name = "none";
        public int[] levels = Array.Empty<int>();
        public float[] scales = Array.Empty<float>();
        public string[] tags = Array.Empty<string>();
        public Tint? tint;
    }

    /// <summary>
    /// Registers the text and returns its name, so a call can feed a lookup directly. Each test
    /// uses a different name, which keeps their tables apart.
    /// </summary>
    private static string Table(string name, string text)
    {
        CsvHelper.Create(name, text);
        return name;
    }

    /// <summary>
    /// The third line from the end of the records has an empty id and must be skipped. The quoted
    /// cells carry commas that separate thousands or array items, not columns.
    /// </summary>
    private const string Data =
        "id,speed,weight,name,levels,scales,tags,tint\r\n" +
        "int,float,double,string,int[],float[],string[],Tint\r\n" +
        "1,2.5,\"1,000\",Alpha,\"1,x,3\",\"0.5,,2\",\"a,,b\",#ff0000\r\n" +
        ",9,9,skipped,,,,\r\n" +
        "2,abc,,Beta,5,,,\r\n";

    [Fact]
    public void Rows_map_onto_records_with_the_conversion_hook_for_other_types()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Error, "Csv padding data error! The input string 'abc'", 1);
        var name = Table("test-rows", Data);
        // Handles the Tint type, which the built-in conversion leaves to the hook. It would create
        // a Tint even for empty text, so the null tint of the second record shows that it is not
        // called for an empty cell.
        CsvHelper.onConvertFieldValue = (field, record, text) =>
        {
            if (field.FieldType == typeof(Tint)) field.SetValue(record, new Tint { Hex = text });
        };
        var cap = s.Logs;
        var rows = CsvHelper.ConvertToList<Row>(name);

        Assert.Equal(2, rows.Count);
        var a = rows[0];
        Assert.Equal(1, a.id);
        Assert.Equal(2.5f, a.speed);
        Assert.Equal(1000.0, a.weight);
        Assert.Equal("Alpha", a.name);
        // Inside an array, text that is no number becomes 0 and keeps its place. A single field
        // with bad text keeps its initial value and logs an error instead.
        Assert.Equal(new[] { 1, 0, 3 }, a.levels);
        Assert.Equal(new[] { 0.5f, 0f, 2f }, a.scales);
        Assert.Equal(new[] { "a", "", "b" }, a.tags);
        Assert.Equal("#ff0000", a.tint!.Hex);

        var b = rows[1];
        Assert.Equal(0.5f, b.speed); // "abc" keeps the constructor value
        Assert.Equal(new[] { 5 }, b.levels);
        Assert.Equal("none", new Row().name);
        Assert.Null(b.tint);
        // Only \"abc\" is reported this way; the \"x\" in the levels array adds no such error.
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Csv padding data error! ", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_of_unregistered_tables_give_fresh_records()
    {
        Assert.Empty(CsvHelper.ConvertToList<Row>("test-missing"));
        Assert.Empty(CsvHelper.ConvertToDictionary<Row>("test-missing"));
        Assert.Equal(-1, CsvHelper.PaddingData<Row>("test-missing", "1").id);
        var name = Table("test-dict", "id,name\r\n,\r\n3,a\r\n3,b\r\n");
        // Two rows share the id 3. The dictionary keeps the later one, b.
        Assert.Equal("b", CsvHelper.ConvertToDictionary<Row>(name)["3"].name);
        // An int selects by row index, so 2 is the first record, a; the string used above selects
        // by id.
        Assert.Equal("a", CsvHelper.PaddingData<Row>(name, 2).name);
    }

    [Fact]
    public void A_key_value_table_fills_one_record()
    {
        // Here each row names a field and its value, and together the rows fill one record. The
        // bad id is logged and stays at -1 without stopping the others.
        var name = Table("test-kv", "key,value\r\n,\r\nspeed,4\r\nname,Gamma\r\nid,oops\r\n");
        using var cap = Log.Capture();
        var row = CsvHelper.ConvertToObject<Row>(name, null);
        Assert.Equal(4f, row.speed);
        Assert.Equal("Gamma", row.name);
        Assert.Equal(-1, row.id);
        Assert.True(cap.Contains(LogLevel.Error, "Filed Error:id param:oops"));
    }

    [Fact]
    public void Records_written_as_csv_keep_their_columns_and_read_back()
    {
        CsvHelper.Init();
        var records = new object[]
        {
            new Row { id = 1, name = "plain", weight = 2.5, levels = new[] { 1, 2 }, tags = new[] { "x" } },
            new Row { id = 2, name = "say \"hi\", twice", weight = 3 },
        };
        // The last argument lists the fields to leave out, so eight fields give six columns, in
        // the order they are declared.
        var text = CsvHelper.ConvertToCsvString(records, ",", new[] { "tint", "scales" });
        var lines = text.Split("\r\n");
        Assert.Equal("id,speed,weight,name,levels,tags", lines[0]);
        Assert.Equal("int,float,double,string,int[],string[]", lines[1]);
        var name = Table("test-written", text + "\r\n");
        var back = CsvHelper.ConvertToList<Row>(name);
        Assert.Equal(2.5, back[0].weight);
        Assert.Equal(new[] { 1, 2 }, back[0].levels);
        Assert.Equal("say \"hi\", twice", back[1].name);
        Assert.Equal(3.0, back[1].weight);
        // Row 3 is the second record. It still has six cells although its arrays are empty and its
        // name holds a comma.
        Assert.Equal(6, CsvHelper.Get(name)!.RawDataList[3].Count);
    }

    /// <summary>
    /// A type row shorter than the header is accepted, and so is a header without tint. Two rows
    /// are too few, since a data row must follow the names and types.
    /// </summary>
    [Theory]
    [InlineData("id,speed,weight,name,levels,scales,tags\r\nint\r\n1", true, "")]
    [InlineData("id,speed,weight,name,levels,scales,tags\nint\n1", true, "")]
    [InlineData("id,speed\nint\n1", false, "缺少字段name")]
    [InlineData("id,speed,weight,name,levels,scales,tags\r\nint", false, "数据数量不够")]
    public void The_validity_check_accepts_any_line_break(string text, bool valid, string reason)
    {
        Assert.Equal(valid, CsvHelper.IsCsvStringValid(typeof(Row), text, out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void The_hook_receives_the_field_the_record_and_the_text()
    {
        using var s = new TestHost();
        FieldInfo? seen = null;
        CsvHelper.onConvertFieldValue = (f, r, t) => seen = f;
        CsvHelper.ConvertFieldValue(typeof(Row).GetField("tint")!, new Row(), "x");
        Assert.Equal("tint", seen!.Name);
    }
}
