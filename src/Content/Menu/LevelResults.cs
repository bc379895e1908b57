using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Menu;

/// <summary>
/// The results of a finished level, over the paused game: the level's title, the game time it took, the
/// monsters caught and the coins earned in it, the best time (and "New best time!" when this finish set it);
/// then "Keep hunting" (the screen closes and the level plays on) and "Next level" when the route has one, or
/// (the line under the title saying this was the last level) "Back to title". Keyboard, mouse and gamepad as on every screen;
/// Escape keeps hunting.
/// </summary>
[RunsWhilePaused]
public sealed class LevelResults : Component
{
    internal const string NewBestText = "New best time!";
    internal const string CompleteText = "Level complete";
    internal const string LastLevelText = "The last level, complete: the sea floor is yours";

    internal GameMenu _menu = null!;
    internal UIFocusGroup _group = null!;
    internal UIText _heading = null!;
    internal UIText _time = null!;
    internal UIText _caught = null!;
    internal UIText _earned = null!;
    internal UIText _best = null!;
    internal UIText _newBest = null!;
    internal UIText _complete = null!;
    internal UIButton _keepHunting = null!;
    internal UIButton _nextLevel = null!;
    internal UIButton _backToTitle = null!;

    /// <summary>The button that goes on from here: "Next level", or "Back to title" after the last level.</summary>
    public UIButton Onward => HasNext ? _nextLevel : _backToTitle;

    /// <summary>The button that closes the screen and plays on in this level.</summary>
    public UIButton KeepHunting => _keepHunting;

    /// <summary>Whether the route has a level after this one.</summary>
    public bool HasNext => LevelRoute.Of(Scene) is { HasNext: true };

    /// <summary>Whether the results are the screen on top.</summary>
    public bool IsOpen => _menu.Screen == MenuScreen.Results;

    /// <summary>Fills the screen with <paramref name="finish"/> and opens it over the game.</summary>
    public void Show(LevelFinish finish)
    {
        var route = LevelRoute.Of(Scene);
        _heading.Text = route?.Title(route.Index) ?? "";
        _time.Text = LevelFinish.Clock(finish.TimeMs);
        _caught.Text = finish.Caught.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _earned.Text = finish.Earned.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _best.Text = LevelFinish.Clock(finish.BestTimeMs);
        _newBest.SceneObject.SetActive(finish.NewBest);
        bool next = HasNext;
        // After the last level the line under the title says so.
        _complete.Text = next ? CompleteText : LastLevelText;
        _nextLevel.SceneObject.SetActive(next);
        _backToTitle.SceneObject.SetActive(!next);
        _group.Items.Clear();
        _group.Items.Add(_keepHunting);
        _group.Items.Add(Onward);
        _group.DefaultItem = Onward;
        _menu.Open(MenuScreen.Results);
    }

    internal void PlayNext()
    {
        var route = LevelRoute.Of(Scene);
        if (route is null || !route.HasNext) return;
        _menu.CloseAll();
        route.Play(route.Index + 1);
    }
}
