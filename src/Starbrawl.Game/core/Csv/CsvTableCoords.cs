/*
 * Holds a row and column pair, counted from zero; CsvTable uses it for search starts and results,
 * with (-1, -1) for no match.
 */
namespace LumoUtils.EasyCSV;

public struct CsvTableCoords
{
    public int row;
    public int column;

    public CsvTableCoords(int row, int column)
    {
        this.row = row;
        this.column = column;
    }

    public void Set(int row, int column)
    {
        this.row = row;
        this.column = column;
    }

    public override readonly string ToString() => "(" + row + ", " + column + ")";
}
