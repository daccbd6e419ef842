/*
 * Names the line endings CsvTable detects and writes; None means undecided.
 */
namespace LumoUtils.EasyCSV;

public enum LineBreak
{
    None = 0,
    CRLF = 1,
    LF = 2,
    CR = 3,
}
