/*
 * Parses separated text into rows of cells and reads, edits, searches and writes them back. The
 * constructor appends the text, where GetDataList splits it, and then indexes the header names.
 * Name and id lookups turn into positions through two dictionaries, with -1 for "not found". The
 * positional methods accept -1 and answer with an empty string or do nothing, so a missed lookup
 * does not throw.
 */
using System.Text;
using Starbrawl.Engine;

namespace LumoUtils.EasyCSV;

/// <summary>
/// One comma-separated text as rows of text cells, indexed by column name (row 0) and by row id
/// (column 0). Rows end at LF, CR or CRLF outside quotes; nothing is trimmed; a quote opens a
/// quoted stretch wherever it appears, and two quotes inside one give a quote character.
/// </summary>
public class CsvTable
{
    public const char DEFAULT_SEPARATOR = ',';
    public const char ESCAPE_CHAR = '"';
    public const char CR = '\r';
    public const char LF = '\n';
    public const string CRLF = "\r\n";
    public const int DEFAULT_COLUMN_COUNT = 50;
    public const int DEFAULT_ROW_COUNT = 999;

    /// <summary>
    /// Used by every parse; GetData takes its own separator as an argument instead.
    /// </summary>
    private static readonly LoopLocal<char> s_Separator = new(() => DEFAULT_SEPARATOR);

    private static readonly Dictionary<LineBreak, string> lineBreakDict = new()
    {
        [LineBreak.CRLF] = "\r\n",
        [LineBreak.LF] = "\n",
        [LineBreak.CR] = "\r",
    };

    /// <summary>
    /// Set by the first parsed text that contains a break and then kept; GetData uses it when the
    /// caller names none.
    /// </summary>
    private LineBreak m_LineBreak = LineBreak.None;
    private readonly string m_Name;
    /// <summary>
    /// Rows may differ in length, so each access checks the cell count. The constant is only a
    /// starting capacity, not a limit.
    /// </summary>
    private readonly List<List<string>> m_RawDataList = new(DEFAULT_ROW_COUNT);
    /// <summary>
    /// Scratch shared by parsing and GetData; each clears it before and after use.
    /// </summary>
    private readonly StringBuilder stringBuilder = new(DEFAULT_COLUMN_COUNT * DEFAULT_ROW_COUNT);
    /// <summary>
    /// Header text to column index; when a name occurs twice the later column wins.
    /// </summary>
    private readonly Dictionary<string, int> columnNameDict = new(DEFAULT_COLUMN_COUNT, StringComparer.Ordinal);
    /// <summary>
    /// Column 0 text to row index; when an id occurs twice the row indexed last wins.
    /// </summary>
    private readonly Dictionary<string, int> rowIdDict = new(DEFAULT_ROW_COUNT, StringComparer.Ordinal);
    private readonly bool m_FirstColumnIsID;
    private readonly bool m_ResolveColumnName;

    public CsvTable(string name, string data, bool resolveColumnName = true, bool firstColumnIsID = true)
    {
        m_Name = name ?? "";
        m_ResolveColumnName = resolveColumnName;
        m_FirstColumnIsID = firstColumnIsID;
        Append(data);
        // Must follow Append, because the names are read from row 0.
        ResolveColumnName();
    }

    public static void Init(char separator) => s_Separator.Value = separator;

    internal static char Separator => s_Separator.Value;

    /// <summary>
    /// None has no entry and gives an empty string.
    /// </summary>
    public static string GetLinkBreak(LineBreak lineBreak) => lineBreakDict.TryGetValue(lineBreak, out var s) ? s : "";

    public int RowCount => m_RawDataList.Count;

    public string Name => m_Name;

    public LineBreak LineBreak => m_LineBreak;

    /// <summary>
    /// The live list, not a copy: cells changed through it do not update the name and id lookups.
    /// </summary>
    public List<List<string>> RawDataList => m_RawDataList;

    /// <summary>
    /// Any position outside the table gives "", so callers cannot tell a missing cell from an empty
    /// one.
    /// </summary>
    public string Read(int row, int column)
    {
        if (row < 0 || column < 0 || row >= m_RawDataList.Count) return "";
        var cells = m_RawDataList[row];
        return column < cells.Count ? cells[column] : "";
    }

    public string Read(int row, string columnName)
    {
        if (row < 0 || row >= m_RawDataList.Count) return "";
        var column = GetColumnByColumnName(columnName);
        return column < 0 ? "" : Read(row, column);
    }

    public string Read(string id, string columnName) => Read(GetRowByID(id), columnName);

    public string Read(string id, int column) => Read(GetRowByID(id), column);

    /// <summary>
    /// Returns -1 for a null or unknown id, and for every id when the table was made without an id
    /// column.
    /// </summary>
    public int GetRowByID(string id)
    {
        if (!m_FirstColumnIsID || id is null) return -1;
        return rowIdDict.TryGetValue(id, out var row) ? row : -1;
    }

    private int GetColumnByColumnName(string columnName)
    {
        if (string.IsNullOrEmpty(columnName)) return -1;
        return columnNameDict.TryGetValue(columnName, out var column) ? column : -1;
    }

    /// <summary>
    /// Text grows the table as needed: writing "x" to row 5, column 3 of a two-row table adds rows
    /// 2 to 5 and pads row 5 with three empty cells. A null or empty value never grows it and only
    /// blanks a cell that exists.
    /// </summary>
    public void Write(int row, int column, string? value)
    {
        if (row < 0 || column < 0) return;
        if (!string.IsNullOrEmpty(value))
        {
            while (m_RawDataList.Count < row + 1) m_RawDataList.Add(new List<string>());
            var cells = m_RawDataList[row];
            while (cells.Count < column + 1) cells.Add("");
            cells[column] = value;
        }
        else if (row < m_RawDataList.Count && column < m_RawDataList[row].Count)
        {
            m_RawDataList[row][column] = "";
        }
        // Column 0 may just have changed, so the row's id is indexed again.
        ResolveRowID(row);
    }

    /// <summary>
    /// An unknown column name is ignored; no column is created for it.
    /// </summary>
    public void Write(int row, string columnName, string? value)
    {
        var column = GetColumnByColumnName(columnName);
        if (column >= 0) Write(row, column, value);
    }

    public void Write(string id, string columnName, string? value) => Write(GetRowByID(id), columnName, value);

    public void Write(string id, int column, string? value) => Write(GetRowByID(id), column, value);

    public void Append(string? data) => InsertData(RowCount, data);

    /// <summary>
    /// Parses the text and inserts its rows before the given row. The position is clamped: a
    /// negative row inserts at the top, one past the end appends.
    /// </summary>
    public void InsertData(int row, string? data)
    {
        if (string.IsNullOrEmpty(data)) return;
        var index = Math.Clamp(row, 0, RowCount);
        var rows = GetDataList(data);
        m_RawDataList.InsertRange(index, rows);
        for (var i = 0; i < rows.Count; i++) ResolveRowID(index + i);
    }

    /// <summary>
    /// Takes the cell out rather than blanking it, so cells to its right move one column left: a,
    /// b, c without column 1 becomes a, c. Write an empty value to keep the positions.
    /// </summary>
    public void RemoveValue(int row, int column)
    {
        if (row < 0 || row >= m_RawDataList.Count || column < 0) return;
        var cells = m_RawDataList[row];
        if (column < cells.Count) cells.RemoveAt(column);
    }

    public void RemoveValue(int row, string columnName) => RemoveValue(row, GetColumnByColumnName(columnName));

    public void RemoveRow(int row)
    {
        if (row >= 0 && row < m_RawDataList.Count) m_RawDataList.RemoveAt(row);
    }

    public void RemoveColumn(int column)
    {
        if (column < 0) return;
        // Rows too short to have the column are left alone.
        foreach (var cells in m_RawDataList)
            if (column < cells.Count) cells.RemoveAt(column);
    }

    public void RemoveColumn(string columnName)
    {
        var column = GetColumnByColumnName(columnName);
        if (column < 0) return;
        RemoveColumn(column);
        columnNameDict.Remove(columnName);
    }

    public CsvTableCoords FindValue(string value) => FindValue(value, new CsvTableCoords(0, 0));

    /// <summary>
    /// Searches row by row, left to right, for a cell exactly equal to the value, the start cell
    /// included. To continue after a hit, start again at its column plus one. No match gives (-1,
    /// -1).
    /// </summary>
    public CsvTableCoords FindValue(string value, CsvTableCoords start)
    {
        if (m_RawDataList.Count == 0) return new CsvTableCoords(-1, -1);
        var row = Math.Clamp(start.row, 0, m_RawDataList.Count - 1);
        var column = Math.Max(0, start.column);
        // The start column applies to the first row only; the later ones are searched from column
        // 0.
        for (; row < m_RawDataList.Count; row++, column = 0)
        {
            var cells = m_RawDataList[row];
            for (var c = column; c < cells.Count; c++)
                if (string.Equals(cells[c], value, StringComparison.Ordinal)) return new CsvTableCoords(row, c);
        }
        return new CsvTableCoords(-1, -1);
    }

    /// <summary>The table as CSV text: every row as wide as the widest, each followed by a line break.</summary>
    public string GetData(LineBreak lineBreak = LineBreak.None, char separator = DEFAULT_SEPARATOR)
    {
        stringBuilder.Clear();
        // The caller's choice wins, then the break found in the parsed text, then CRLF.
        var kind = lineBreak != LineBreak.None ? lineBreak : m_LineBreak != LineBreak.None ? m_LineBreak : LineBreak.CRLF;
        var end = GetLinkBreak(kind);
        var width = 0;
        foreach (var cells in m_RawDataList) width = Math.Max(width, cells.Count);
        foreach (var cells in m_RawDataList)
        {
            for (var c = 0; c < width; c++)
            {
                if (c > 0) stringBuilder.Append(separator);
                // A short row still gets its separators: with a width of 3, a row holding only "a"
                // is written "a,,".
                if (c < cells.Count) AppendCell(stringBuilder, cells[c], separator);
            }
            stringBuilder.Append(end);
        }
        var text = stringBuilder.ToString();
        stringBuilder.Clear();
        return text;
    }

    /// <summary>A cell written so it parses back: quotes doubled, quoted when it holds a separator, a break or a quote.</summary>
    internal static void AppendCell(StringBuilder sb, string? cell, char separator)
    {
        if (string.IsNullOrEmpty(cell)) return;
        // For example, a cell holding a"b is written as "a""b".
        var quote = cell.IndexOf(separator) >= 0 || cell.IndexOf(CR) >= 0 || cell.IndexOf(LF) >= 0 || cell.IndexOf(ESCAPE_CHAR) >= 0;
        if (quote) sb.Append(ESCAPE_CHAR);
        foreach (var ch in cell)
        {
            if (ch == ESCAPE_CHAR) sb.Append(ESCAPE_CHAR);
            sb.Append(ch);
        }
        if (quote) sb.Append(ESCAPE_CHAR);
    }

    private void ResolveColumnName()
    {
        if (!m_ResolveColumnName || m_RawDataList.Count == 0) return;
        var header = m_RawDataList[0];
        for (var i = 0; i < header.Count; i++)
            if (!string.IsNullOrEmpty(header[i])) columnNameDict[header[i]] = i;
    }

    /// <summary>
    /// Called for each inserted or written row, header included. Rows with an empty first cell get
    /// no id.
    /// </summary>
    private void ResolveRowID(int row)
    {
        if (row < 0 || row >= m_RawDataList.Count) return;
        var cells = m_RawDataList[row];
        if (cells.Count > 0 && !string.IsNullOrEmpty(cells[0])) rowIdDict[cells[0]] = row;
    }

    /// <summary>
    /// Splits the text in one pass, carrying the current cell in the builder and the current row in
    /// a list.
    /// </summary>
    private List<List<string>> GetDataList(string data)
    {
        var result = new List<List<string>>();
        if (string.IsNullOrEmpty(data)) return result;
        stringBuilder.Clear();
        if (m_LineBreak == LineBreak.None)
        {
            // CRLF is tested first, since such text also contains a lone CR and LF.
            if (data.Contains(CRLF, StringComparison.Ordinal)) m_LineBreak = LineBreak.CRLF;
            else if (data.IndexOf(CR) >= 0) m_LineBreak = LineBreak.CR;
            else if (data.IndexOf(LF) >= 0) m_LineBreak = LineBreak.LF;
        }
        var separator = s_Separator.Value;
        var row = new List<string>();
        // Counts the quotes met in the current cell: an odd count means the position is inside
        // quotes.
        var quotes = 0;
        for (var i = 0; i < data.Length; i++)
        {
            var ch = data[i];
            if (ch == ESCAPE_CHAR)
            {
                // A quote after an even, non-zero count is the second of a doubled pair and is
                // kept. For "a""b" the first, second and fourth quotes add nothing and the third
                // adds one, giving a"b.
                if (quotes > 0 && quotes % 2 == 0) stringBuilder.Append(ch);
                quotes++;
            }
            else if (quotes % 2 == 1)
            {
                // Inside quotes, separators and line breaks are plain text.
                stringBuilder.Append(ch);
            }
            else if (ch == separator)
            {
                row.Add(stringBuilder.ToString());
                stringBuilder.Clear();
                quotes = 0;
            }
            else if (ch == LF || ch == CR)
            {
                // Steps over the LF of a CRLF pair, which would otherwise end a second, empty row.
                if (ch == CR && i + 1 < data.Length && data[i + 1] == LF) i++;
                // A blank line therefore becomes a row with one empty cell.
                row.Add(stringBuilder.ToString());
                result.Add(row);
                row = new List<string>();
                stringBuilder.Clear();
                quotes = 0;
            }
            else
            {
                stringBuilder.Append(ch);
            }
        }
        // A last line without a break still counts when it holds anything: text, earlier cells
        // (so "a,b," keeps its row) or a quoted empty cell.
        if (stringBuilder.Length > 0 || row.Count > 0 || quotes > 0)
        {
            row.Add(stringBuilder.ToString());
            result.Add(row);
        }
        stringBuilder.Clear();
        return result;
    }
}
