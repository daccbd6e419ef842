namespace LumoNative;

/// <summary>Reads the file of page messages that takes the web page's place; a file that cannot be read gives a reason, not an exception.</summary>
public static class PageMessageFile
{
    public static bool TryRead(string file, out string text, out string reason)
    {
        text = "";
        reason = "";
        try
        {
            if (!File.Exists(file))
            {
                reason = Directory.Exists(file) ? "it is a folder" : "no such file";
                return false;
            }
            text = File.ReadAllText(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }
}
