namespace FreeCell.Ui;

/// <summary>Which buttons a message box shows and what they run.</summary>
public sealed class MsgBoxOptions
{
    public bool showCancelButton;
    public Action cancelButtonDelegate;
    public bool showOkButton;
    public Action okButtonDelegate;
}
