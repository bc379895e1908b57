namespace Deephaul.Content.Menu;

/// <summary>The screens of the game's menu; while any is open the game is paused.</summary>
public enum MenuScreen
{
    /// <summary>No menu: the game plays.</summary>
    None = 0,
    Title,
    Pause,
    Settings,
    ConfirmNewGame,
    Help,
    Accessibility,
    Results,
    Extras,

    /// <summary>The upgrade shop at the base station.</summary>
    Shop,

    /// <summary>The level select, from the title.</summary>
    Levels,
}
