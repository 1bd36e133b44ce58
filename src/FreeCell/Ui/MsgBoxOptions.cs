namespace FreeCell.Ui;

/// <summary>Which buttons a message box shows and what they run.</summary>
public sealed class MsgBoxOptions
{
    public bool showCancelButton;
    public Action cancelButtonDelegate;
    public bool showOkButton;
    public Action okButtonDelegate;
    /// <summary>The clock stands while the box is open: a question about the running game.</summary>
    public bool stopsClock;
    /// <summary>Escape presses OK, not Cancel: the Cancel place holds an action of its own, not a way out.</summary>
    public bool escapeIsOk;
}
