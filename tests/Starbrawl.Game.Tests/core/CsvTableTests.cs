/*
 * Checks the table that parses CSV text into rows of cells, reads and writes single cells, and
 * turns itself back into text. Parsing happens in the constructor, and the tests look at the
 * result through RawDataList or the read methods. Row indexes count from the header at 0, and
 * reads outside the table give empty text instead of throwing.
 */
using LumoUtils.EasyCSV;

namespace Starbrawl.Game.Tests.Core;

public class CsvTableTests
{
    /// <summary>
    /// Copies the rows into plain arrays so that they can be compared with the expected values cell
    /// by cell.
    /// </summary>
    private static string[][] Rows(string text) =>
        new CsvTable("t", text).RawDataList.Select(r => r.ToArray()).ToArray();

    /// <summary>
    /// A break ends a row, so a final one adds nothing, while a blank line gives a row with one
    /// empty cell: \"a\\n\\n\" is two rows. Spaces are kept, doubled quotes become one, and a comma
    /// or break inside quotes belongs to the cell.
    /// </summary>
    public static TheoryData<string, string[][]> Parses => new()
    {
        { "a,b\r\nc,d\r\n", new[] { new[] { "a", "b" }, new[] { "c", "d" } } },
        { "a,b\nc,d\n", new[] { new[] { "a", "b" }, new[] { "c", "d" } } },
        { "a\rb\r\nc\nd", new[] { new[] { "a" }, new[] { "b" }, new[] { "c" }, new[] { "d" } } },
        { "x,\"1,2\",y", new[] { new[] { "x", "1,2", "y" } } },
        { "\"he said \"\"hi\"\"\"", new[] { new[] { "he said \"hi\"" } } },
        { "\"\"\n", new[] { new[] { "" } } },
        { "ab\"c,d\"e", new[] { new[] { "abc,de" } } },
        { "\"ab\"c\"d\"", new[] { new[] { "abc\"d" } } },
        { "a,b\n\nc", new[] { new[] { "a", "b" }, new[] { "" }, new[] { "c" } } },
        { "a\n\n", new[] { new[] { "a" }, new[] { "" } } },
        { "a,b", new[] { new[] { "a", "b" } } },
        { "a,b,\n", new[] { new[] { "a", "b", "" } } },
        { " a , b ", new[] { new[] { " a ", " b " } } },
        { "\"line\r\nbreak\",z\r\n", new[] { new[] { "line\r\nbreak", "z" } } },
        // A last line without a break keeps its row even when its last cell is empty.
        { "h\r\na,b,", new[] { new[] { "h" }, new[] { "a", "b", "" } } },
        { "\"\"", new[] { new[] { "" } } },
        { "", Array.Empty<string[]>() },
    };

    [Theory]
    [MemberData(nameof(Parses))]
    public void Text_parses_into_rows_of_cells(string text, string[][] expected) => Assert.Equal(expected, Rows(text));

    /// <summary>
    /// CRLF must be recognised as a pair, or the first case would be reported as CR.
    /// </summary>
    [Theory]
    [InlineData("a,b\r\nc\r\n", LineBreak.CRLF)]
    [InlineData("a,b\nc\n", LineBreak.LF)]
    [InlineData("a\rb", LineBreak.CR)]
    [InlineData("a,b", LineBreak.None)]
    public void The_first_break_found_fixes_the_line_break_kind(string text, LineBreak kind) =>
        Assert.Equal(kind, new CsvTable("t", text).LineBreak);

    [Fact]
    public void Reads_by_name_and_id_give_the_empty_text_outside_the_table()
    {
        var t = new CsvTable("t", "id,a,name,b,c,name\r\n,,,,,\r\n7,x,first,y,z,second\r\n");
        // Two columns are called name; the later one is read, whether the row is given by index or
        // by id.
        Assert.Equal("second", t.Read(2, "name"));
        Assert.Equal("second", t.Read("7", "name"));
        Assert.Equal("", t.Read(99, 0));
        Assert.Equal("", t.Read(0, "missing"));
        Assert.Equal("", t.Read(2, -1));
        Assert.Equal(2, t.GetRowByID("7"));
        // The first cell is 7, but a table built with these flags does not find it as an id.
        Assert.Equal(-1, new CsvTable("u", "7,a\r\n", true, false).GetRowByID("7"));
    }

    [Fact]
    public void Writing_beyond_the_table_grows_it_and_finding_searches_from_the_start()
    {
        var t = new CsvTable("t", "");
        Assert.Equal(new CsvTableCoords(-1, -1), t.FindValue("x"));
        // Writing to row 5 creates rows 0 to 4 without cells and pads row 5 with empty text up to
        // column 2.
        t.Write(5, 2, "x");
        Assert.Equal(6, t.RowCount);
        Assert.Empty(t.RawDataList[4]);
        Assert.Equal(new[] { "", "", "x" }, t.RawDataList[5]);
        // A start outside the table, row 99, does not prevent the match at row 5.
        Assert.Equal(new CsvTableCoords(5, 2), t.FindValue("x", new CsvTableCoords(99, 0)));
    }

    [Fact]
    public void Written_text_has_equal_columns_escapes_its_cells_and_parses_back()
    {
        var t = new CsvTable("t", "a,b\nc\n");
        // The short row gets an empty cell to reach two columns, and the requested break replaces
        // the LF of the source.
        Assert.Equal("a,b\r\nc,\r\n", t.GetData(LineBreak.CRLF));
        var tricky = new CsvTable("w", "");
        tricky.Write(0, 0, "x,y");
        tricky.Write(0, 1, "q\"");
        tricky.Write(1, 0, "two\nlines");
        var text = tricky.GetData();
        // Cells with a comma, quote or break are quoted, and inner quotes are doubled. The break
        // inside the cell stays LF while the rows end in CRLF.
        Assert.Equal("\"x,y\",\"q\"\"\"\r\n\"two\nlines\",\r\n", text);
        Assert.Equal(new[] { new[] { "x,y", "q\"" }, new[] { "two\nlines", "" } }, Rows(text));
    }
}
