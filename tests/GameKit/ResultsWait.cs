using Inkwander.Game.Shell;

namespace Inkwander.GameKit;

/// <summary>What a scripted player does at the results: a chest room that opens first is left at once.</summary>
public static class ResultsWait
{
    /// <summary>True once the win panel shows; closes the chest room (3 keys held) on the way.</summary>
    public static bool WinPanelShown(GameManager hub)
    {
        var room = hub.chestSystem;
        if (room != null && room.chestScreen != null && room.chestScreen.activeSelf) room.ClosePanel();
        return hub.uIManager!.winResultsPanel!.activeSelf;
    }
}
