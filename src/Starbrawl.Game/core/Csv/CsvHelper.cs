/*
 * Keeps parsed tables by name and fills records from them by matching public field names to column
 * headers. Create parses a text and registers it; the Convert and Padding methods later find it by
 * that name, so it must be created first. Cell text passes through ConvertFieldValue, which picks
 * the conversion by field type and hands unknown types to onConvertFieldValue. ConvertToCsvString
 * goes the other way, from records to text. Both directions take their fields from FieldsOf.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Starbrawl.Engine;

namespace LumoUtils.EasyCSV;

/// <summary>
/// The registry of tables by name, and the mapping of table rows onto records by public field name
/// (row 0 names the columns, row 1 is not data, data rows start at 2 with the id in column 0).
/// </summary>
public static class CsvHelper
{
    /// <summary>
    /// Table names are compared ordinally, so "Gun" and "gun" are two tables.
    /// </summary>
    private static readonly LoopLocal<Dictionary<string, CsvTable>> tableDict = new(() => new(StringComparer.Ordinal));
    /// <summary>
    /// Reflection runs once per record type; later calls reuse the same array, so callers must not
    /// change it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// Scratch space for ConvertToCsvString, which makes one itself if Init has not run.
    /// </summary>
    private static readonly LoopLocal<StringBuilder?> _stringBuilder = new();

    /// <summary>Converts field types the library does not know: (field, record, cell text).</summary>
    public static Action<FieldInfo, object, string>? onConvertFieldValue { get => _onConvertFieldValue.Value; set => _onConvertFieldValue.Value = value; }

    private static readonly LoopLocal<Action<FieldInfo, object, string>?> _onConvertFieldValue = new();

    /// <summary>
    /// The separator is read while a text is parsed, so call this before Create; tables already
    /// parsed keep their cells.
    /// </summary>
    public static void Init(char separator = ',')
    {
        CsvTable.Init(separator);
        _stringBuilder.Value = new StringBuilder();
    }

    public static CsvTable Create(string csvName, string data = "", bool resolveColumnName = true, bool firstColumnIsID = true)
    {
        var table = new CsvTable(csvName, data, resolveColumnName, firstColumnIsID);
        // A name used again replaces the earlier table.
        tableDict.Value[csvName] = table;
        return table;
    }

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public static bool Contains(string csvName) => csvName is not null && tableDict.Value.ContainsKey(csvName);

    public static CsvTable? Get(string csvName) => csvName is not null && tableDict.Value.TryGetValue(csvName, out var t) ? t : null;

    /// <summary>
    /// Drops the tables only; the separator, the conversion handler and the cached field lists
    /// stay.
    /// </summary>
    public static void Clear() => tableDict.Value.Clear();

    /// <summary>
    /// One record per row whose column 0 is not empty, in row order. An unknown table gives an
    /// empty list, never null.
    /// </summary>
    public static List<T> ConvertToList<T>(string csvName, int startRow = 2) where T : new()
    {
        var result = new List<T>();
        var table = Get(csvName);
        if (table is null) return result;
        // A negative start is raised to 0; the default of 2 passes over the names and the row
        // after them.
        for (var row = Math.Max(0, startRow); row < table.RowCount; row++)
            if (table.Read(row, 0).Length > 0) result.Add(PaddingData<T>(csvName, row));
        return result;
    }

    /// <summary>Id to record; an id met twice keeps the later row.</summary>
    public static Dictionary<string, T> ConvertToDictionary<T>(string csvName, int startRow = 2) where T : new()
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        var table = Get(csvName);
        if (table is null) return result;
        for (var row = Math.Max(0, startRow); row < table.RowCount; row++)
        {
            var key = table.Read(row, 0);
            if (key.Length > 0) result[key] = PaddingData<T>(csvName, row);
        }
        return result;
    }

    /// <summary>
    /// Fills a new record from one row. An unknown table or a negative row returns it as its
    /// constructor left it.
    /// </summary>
    public static T PaddingData<T>(string csvName, int row) where T : new()
    {
        var record = new T();
        var table = Get(csvName);
        if (row < 0 || table is null || row > table.RowCount) return record;
        // Boxed once so that a struct T works too: SetValue changes this box, and the return
        // unboxes it. Setting fields on the variable itself would box a fresh copy each time and
        // lose the value.
        object boxed = record!;
        foreach (var field in FieldsOf(typeof(T)))
        {
            var text = table.Read(row, field.Name);
            // An empty cell, or a field with no column of its name, keeps the value the
            // constructor gave.
            if (text.Length == 0) continue;
            try
            {
                ConvertFieldValue(field, boxed, text);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
            {
                // A bad cell costs only its own field: the error is logged and the loop goes on.
                // Exceptions of other types reach the caller.
                Log.Error(string.Format("Csv padding data error! {0}", e.Message + " (" + csvName + " row " + row + " " + field.Name + ")"));
            }
        }
        return (T)boxed;
    }

    public static T PaddingData<T>(string csvName, string id) where T : new()
    {
        var table = Get(csvName);
        // An unknown id becomes row -1, which the overload above answers with an unfilled record.
        return table is null ? new T() : PaddingData<T>(csvName, table.GetRowByID(id));
    }

    /// <summary>Fills one record from a two-column table whose column 0 holds field names and column "value" the values.</summary>
    public static T ConvertToObject<T>(string csvName, object? temp, int startRow = 2) where T : new()
    {
        // A given object is filled in place and returned, so fields without a row keep their
        // current values. It must be a T, or the cast at the return throws.
        object target = temp ?? new T()!;
        var table = Get(csvName);
        if (table is null) return (T)target;
        foreach (var field in FieldsOf(typeof(T)))
        {
            // The field name is looked up as a row id and "value" as a column header; if either is
            // missing the text is empty and the field is skipped.
            var text = table.Read(field.Name, "value");
            if (text.Length == 0) continue;
            try
            {
                ConvertFieldValue(field, target, text);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
            {
                Log.Error("Filed Error:" + field.Name + " param:" + text);
                Log.Error(string.Format("Csv padding data error! {0}", e.Message));
            }
        }
        return (T)target;
    }

    /// <summary>Sets one field from cell text; an unreadable number throws FormatException (the callers log it).</summary>
    public static void ConvertFieldValue(FieldInfo field, object temp, string valueStr)
    {
        // Types are matched exactly, so enums, bool and the like go to onConvertFieldValue, and
        // stay unset when there is no handler. Scalars throw on bad text, but array elements fall
        // back to 0: "1,x,3" into an int[] gives 1, 0, 3. Arrays split on a comma whatever the
        // table's separator, so in a comma-separated table such a cell must be quoted.
        var type = field.FieldType;
        if (type == typeof(int)) field.SetValue(temp, ParseInt(valueStr));
        else if (type == typeof(float)) field.SetValue(temp, (float)ParseDouble(valueStr, true));
        else if (type == typeof(double)) field.SetValue(temp, ParseDouble(valueStr, false));
        else if (type == typeof(string)) field.SetValue(temp, valueStr);
        else if (type == typeof(int[])) field.SetValue(temp, Array.ConvertAll(valueStr.Split(','), p => TryInt(p)));
        else if (type == typeof(float[])) field.SetValue(temp, Array.ConvertAll(valueStr.Split(','), p => (float)TryDouble(p, true)));
        else if (type == typeof(double[])) field.SetValue(temp, Array.ConvertAll(valueStr.Split(','), p => TryDouble(p, false)));
        else if (type == typeof(string[])) field.SetValue(temp, valueStr.Split(','));
        else onConvertFieldValue?.Invoke(field, temp, valueStr);
    }

    /// <summary>
    /// Records as CSV text: the field names, their type labels, then one line per record. Every line
    /// has the same columns (an empty cell for a null value), and cells are quoted so the text parses back.
    /// </summary>
    public static string ConvertToCsvString(IEnumerable<object> listData, string split = ",", string[]? filterString = null)
    {
        if (listData is null) return "";
        // Null records are dropped here, so the first one can safely decide the columns.
        var records = listData.Where(r => r is not null).ToList();
        if (records.Count == 0) return "";
        var sb = _stringBuilder.Value ??= new StringBuilder();
        sb.Clear();
        var first = records[0];
        // The first record alone decides the columns: a field that is null in it is left out for
        // all records, even where a later one has a value.
        var fields = FieldsOf(first.GetType())
            .Where(f => filterString is null || Array.IndexOf(filterString, f.Name) < 0)
            .Where(f => f.GetValue(first) is not null)
            .ToArray();
        sb.AppendJoin(split, fields.Select(f => f.Name));
        sb.Append("\r\n");
        // Labels come from the runtime type of the first record's value, not the declared field
        // type.
        sb.AppendJoin(split, fields.Select(f => TypeLabel(f.GetValue(first)!.GetType())));
        foreach (var record in records)
        {
            sb.Append("\r\n");
            for (var i = 0; i < fields.Length; i++)
            {
                if (i > 0) sb.Append(split);
                var field = fields[i];
                // A record of an unrelated type leaves the cell empty, since GetValue would throw
                // on it. The separator is already written, so the columns stay aligned.
                if (!field.DeclaringType!.IsInstanceOfType(record)) continue;
                AppendWritten(sb, CellText(field.GetValue(record)), split);
            }
        }
        var text = sb.ToString();
        sb.Clear();
        return text;
    }

    /// <summary>A quick check of CSV text against a record type: enough lines, and every simple field named in the header.</summary>
    public static bool IsCsvStringValid(Type type, string csvData, out string ErrorReason)
    {
        // CRLF is listed first so that it counts as one break, not two. Null text becomes one
        // empty piece and fails the length test.
        var pieces = (csvData ?? "").Split(new[] { "\r\n", "\r", "\n" }, StringSplitOptions.None);
        if (pieces.Length < 3)
        {
            ErrorReason = "数据数量不够";
            return false;
        }
        foreach (var field in FieldsOf(type))
        {
            var t = field.FieldType;
            var simple = t == typeof(int) || t == typeof(float) || t == typeof(string)
                || t == typeof(int[]) || t == typeof(float[]) || t == typeof(string[]);
            // Searches the raw header line without splitting it into columns. Fields of other
            // types, double included, are not checked.
            if (simple && !pieces[0].Contains(field.Name, StringComparison.Ordinal))
            {
                ErrorReason = "缺少字段" + field.Name;
                return false;
            }
        }
        ErrorReason = "";
        return true;
    }

    /// <summary>
    /// Public, writable instance fields in a stable order, which is also the column order of the
    /// written CSV.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldCache.TryGetValue(type, out var fields)) return fields;
        // Declaration order, base class first.
        var chain = new List<Type>();
        // Inserting at the front turns the walk from derived to base into base first.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        // DeclaredOnly keeps each level to its own fields, so inherited ones are not listed twice;
        // the metadata token then orders the fields within a level.
        fields = chain.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly)
            .OrderBy(f => chain.IndexOf(f.DeclaringType!))
            .ThenBy(f => f.MetadataToken)
            .ToArray();
        fieldCache[type] = fields;
        return fields;
    }

    /// <summary>
    /// Types without a label here fall back to their runtime name.
    /// </summary>
    private static string TypeLabel(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(string)) return "string";
        if (t == typeof(int[])) return "int[]";
        if (t == typeof(float[])) return "float[]";
        if (t == typeof(string[])) return "string[]";
        return t.Name;
    }

    /// <summary>
    /// The order of cases matters: a string is also enumerable and would otherwise be joined letter
    /// by letter. Numbers use the invariant culture, so 1.5 is written "1.5" everywhere, and an
    /// array of 1 and 2 becomes "1,2".
    /// </summary>
    private static string CellText(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable e => string.Join(",", e.Cast<object?>().Select(CellText)),
        _ => value.ToString() ?? "",
    };

    private static void AppendWritten(StringBuilder sb, string cell, string split)
    {
        if (cell.Length == 0) return;
        // Only the separator in use forces quotes: "1,2" is quoted when split is "," but written
        // bare when it is ";".
        var quote = cell.Contains(split, StringComparison.Ordinal) || cell.IndexOfAny(new[] { '\r', '\n', '"' }) >= 0;
        if (!quote)
        {
            sb.Append(cell);
            return;
        }
        sb.Append('"').Append(cell.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }

    /// <summary>
    /// Accepts surrounding spaces and a leading sign; "1.5" throws FormatException and a number
    /// beyond int range OverflowException.
    /// </summary>
    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// With single set, the value is rounded to float precision before it is widened back to
    /// double.
    /// </summary>
    private static double ParseDouble(string s, bool single) =>
        double.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture) is var d && single
            ? (float)d
            : d;

    /// <summary>
    /// For array elements: unreadable or out-of-range text gives 0 instead of throwing.
    /// </summary>
    private static int TryInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static double TryDouble(string s, bool single) =>
        double.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : 0.0;
}
