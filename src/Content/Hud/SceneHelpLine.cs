using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;

namespace Deephaul.Content.Hud;

/// <summary>
/// One line at the bottom of a side scene, in the level's help-line style: how to play the scene, then what
/// Escape (or a gamepad's Start) does there. A scene the game's menu started goes back to that menu; one started on its own quits.
/// </summary>
public sealed class SceneHelpLine : Component
{
    public const string BackToMenu = "Escape or Start: back to the menu";
    public const string QuitGame = "Escape or Start: quit";

    internal UIText _text = null!;
    internal string _howToPlay = "";

    /// <summary>The line as it reads on screen.</summary>
    public string Text => _text.Text;

    /// <summary>Puts the line on a canvas of its own, over whatever else the scene shows.</summary>
    public static SceneHelpLine Build(Scene scene, string howToPlay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject("Help Canvas").AddComponent<Canvas>();
        var bottom = new Vector2(0.5f, 0f);
        // Wrapped upwards from the bottom edge: one line at the normal text size, two at the larger ones.
        var rect = Element(scene, "Help", canvas.Rect, bottom, bottom, bottom, new Vector2(0f, 12f), new Vector2(1180f, 90f));
        var text = HudElements.Text(rect, "", 20f, bold: false, TextAlignment.LowerCenter);
        text.WordWrap = true;
        text.LineSpacing = 1.15f;
        // A soft drop under the outline keeps it readable over bright sand and a beam's glow.
        text.ShadowOffset = new Vector2(0f, -2f);
        return rect.SceneObject.AddComponent<SceneHelpLine>(h =>
        {
            h._text = text;
            h._howToPlay = howToPlay;
        });
    }

    // The shell says whether the menu started this scene before its first frame, so the line is made then.
    protected override void Start() =>
        _text.Text = $"{_howToPlay} · {(Application.Of(Scene).ReturnsOnQuit ? BackToMenu : QuitGame)}";
}
