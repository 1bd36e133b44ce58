namespace FreeCell.Platform;

/// <summary>The system's clipboard as the backend reaches it: the desktop through SDL, tests in memory.</summary>
public interface IClipboardBackend
{
    /// <summary>Puts the text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, "" when it holds none.</summary>
    string GetText();
}

/// <summary>
/// Text to and from the system's clipboard. Without a backend, or when the system fails, the
/// game goes on: one error line, and the copy is false or the paste null.
/// </summary>
public static class Clipboard
{
    public static IClipboardBackend Backend { get; set; }

    public static bool SetText(string text)
    {
        if (Backend == null) { Log.Error("Clipboard::SetText : no clipboard"); return false; }
        try
        {
            if (Backend.SetText(text ?? "")) return true;
            Log.Error("Clipboard::SetText : the system did not take the text");
        }
        catch (Exception e)
        {
            Log.Error("Clipboard::SetText : " + e.Message);
        }
        return false;
    }

    /// <summary>The clipboard's text ("" when it holds none), or null when it cannot be read.</summary>
    public static string GetText()
    {
        if (Backend == null) { Log.Error("Clipboard::GetText : no clipboard"); return null; }
        try
        {
            return Backend.GetText() ?? "";
        }
        catch (Exception e)
        {
            Log.Error("Clipboard::GetText : " + e.Message);
            return null;
        }
    }
}

/// <summary>A clipboard that lives in the process: the headless host's, for tests.</summary>
public sealed class MemoryClipboard : IClipboardBackend
{
    public string Text { get; set; } = "";

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }

    public string GetText() => Text;
}
