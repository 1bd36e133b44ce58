namespace FreeCell.Table;

// PLACEHOLDER: stands in for the table controller so that its service operations compile on
// this branch; the real controller replaces this file.
public sealed partial class GameController : FreeCell.Platform.Component
{
}
