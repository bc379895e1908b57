using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>
/// The title's Continue and New game, and the question before a new game. Continue shows only when the store
/// holds progress, at the top, and goes on playing the level as it stands. New game with progress asks first,
/// saying what would be lost; Yes puts the progress back to a first run's (one flush) and starts the game again;
/// without progress New game simply starts playing (afresh, when the title was opened over a run in play).
/// </summary>
internal sealed class NewGameScreen
{
    public const string ContinueLabel = "Continue";
    public const string NewGameLabel = "New game";

    /// <summary>The question's text around what is lost (<see cref="ProgressReset.Lost"/>).</summary>
    public const string QuestionFormat = "Start a new game? You lose {0}. This cannot be undone.";

    // The title's items stand in one column from here down, the controls' hint under the last one shown: a little
    // lower than the other menus' buttons, so that six items and the hint stay clear of the hold's panel.
    private const float ColumnTop = 112f;
    private const float ColumnStep = 58f;
    private const float ItemHeight = 50f;
    private const float HintGap = 44f;

    private readonly GameMenu _menu;
    private readonly ProgressReset _progress;
    private readonly UIFocusGroup _title;
    private readonly UIButton _continue;
    private UIText _question = null!;

    private NewGameScreen(GameMenu menu, ProgressReset progress, UIFocusGroup title, UIButton continueButton)
    {
        _menu = menu;
        _progress = progress;
        _title = title;
        _continue = continueButton;
    }

    /// <summary>The question's screen.</summary>
    public UIFocusGroup Confirm { get; private set; } = null!;

    /// <summary>The question as it shows: what the store holds is what it says would be lost.</summary>
    public string Question => _question.Text;

    /// <summary>The controls' hint, placed under the title's last shown item.</summary>
    public UIRect? Hint { get; set; }

    /// <summary>Adds Continue and New game to the top of <paramref name="title"/> on <paramref name="panel"/>, and
    /// builds the question's screen on <paramref name="root"/>.</summary>
    public static NewGameScreen Build(Scene scene, UIRect root, UIRect panel, UIFocusGroup title, GameMenu menu, ProgressReset progress)
    {
        var continueButton = Button(scene, panel, title, ContinueLabel, ColumnTop);
        var newGame = Button(scene, panel, title, NewGameLabel, ColumnTop - ColumnStep);
        var screen = new NewGameScreen(menu, progress, title, continueButton);
        continueButton.Clicked.Add(menu.CloseAll);
        newGame.Clicked.Add(screen.NewGame);
        screen.BuildConfirm(scene, root);
        return screen;
    }

    /// <summary>Before the title shows: Continue with progress only, the shown items stacked without a gap.</summary>
    public void ShowTitle()
    {
        _continue.SceneObject.SetActive(_progress.HasProgress(_menu.Scene.Store));
        float y = ColumnTop;
        foreach (var item in _title.Items)
        {
            if (!item.SceneObject.ActiveSelf) continue;
            item.UIRect.AnchoredPosition = item.UIRect.AnchoredPosition with { Y = y };
            item.UIRect.SizeDelta = item.UIRect.SizeDelta with { Y = ItemHeight };
            y -= ColumnStep;
        }
        if (Hint is { } hint) hint.AnchoredPosition = hint.AnchoredPosition with { Y = y + ColumnStep - HintGap };
    }

    /// <summary>Before the question shows: what the store holds now is what would be lost.</summary>
    public void ShowConfirm() => _question.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, QuestionFormat,
        _progress.Lost(_menu.Scene.Store));

    private void NewGame()
    {
        if (_progress.HasProgress(_menu.Scene.Store)) _menu.Open(MenuScreen.ConfirmNewGame);
        else if (_menu.LeftPlay) Application.Of(_menu.Scene).Restart();
        else _menu.CloseAll();
    }

    /// <summary>The question's Yes: the progress back to a first run's, in one flush, and the game started again.</summary>
    internal void StartOver()
    {
        _progress.Clear(_menu.Scene.Store);
        Application.Of(_menu.Scene).Restart();
        _menu.Back();
    }

    private void BuildConfirm(Scene scene, UIRect root)
    {
        var (panel, group) = Panel(scene, root, "Confirm New Game", new Vector2(760f, 380f), NewGameLabel, 34f);
        // Room for four lines at the largest text size.
        _question = Paragraph(scene, panel, "Question", "", 25f, new Vector2(680f, 190f), 24f);
        var yes = Button(scene, panel, group, "Yes", -130f, 220f, x: -125f, labelColor: P.Warning);
        var no = Button(scene, panel, group, "No", -130f, 220f, x: 125f);
        group.Horizontal = true;
        // The safe answer is the one under Enter.
        group.DefaultItem = no;
        yes.Clicked.Add(StartOver);
        no.Clicked.Add(_menu.Back);
        group.Cancelled.Add(_menu.Back);
        Confirm = group;
    }
}
