using System.Numerics;
using Deephaul.Content.Hud;
using Deephaul.Content.Menu;
using Deephaul.Content.Progress;
using Deephaul.Content.Upgrades;
using Deephaul.Content.World;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Autoplay;

/// <summary>Puts the autopilot into a built scene (<c>--autoplay</c>): its figures on the report and, unless
/// the run replays a recording, its hand on the stick.</summary>
public static class Autoplay
{
    /// <summary>What keeps the autopilot from playing <paramref name="scene"/>, or null: it needs the
    /// <see cref="LevelMap"/> a level scene publishes.</summary>
    public static string? FindProblem(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirstComponent<LevelMap>(includeInactive: true) is null
            ? $"--autoplay needs a scene that publishes its level map (arena, level); '{scene.Name}' has none"
            : null;
    }

    /// <summary>
    /// Adds the autopilot to <paramref name="scene"/>, before it runs. With <paramref name="steer"/> the pilot
    /// wraps the scene's input source; without (a replay steers), only its figures are kept.
    /// </summary>
    /// <returns>The pilot, or null when it does not steer.</returns>
    /// <exception cref="InvalidOperationException">The scene has no level map (see <see cref="FindProblem"/>).</exception>
    public static Autopilot? Attach(Scene scene, bool steer) => Attach(scene, steer, null);

    /// <summary>Puts the autopilot of a scene that has ended (a restart) into <paramref name="next"/>, which plays
    /// on the same input: the stick it held goes to the new pilot.</summary>
    public static void Carry(Scene ended, Scene next)
    {
        ArgumentNullException.ThrowIfNull(ended);
        var input = ended.FindService<AutopilotInput>();
        Attach(next, steer: input is not null, input);
    }

    private static Autopilot? Attach(Scene scene, bool steer, AutopilotInput? input)
    {
        if (FindProblem(scene) is { } problem) throw new InvalidOperationException(problem);
        var map = scene.FindFirstComponent<LevelMap>(includeInactive: true)!;
        var holder = scene.CreateObject("Autopilot");
        var ending = scene.FindFirstComponent<LevelEnding>(includeInactive: true);
        holder.AddComponent<AutoplayTally>(t =>
        {
            t._map = map;
            t._ending = ending;
        }).NameFigures();
        if (!steer) return null;
        var pilot = holder.AddComponent<Autopilot>(p => p._map = map);
        if (input is null)
        {
            var system = InputSystem.Of(scene);
            input = new AutopilotInput(system.Source, pilot);
            system.Source = input;
        }
        else
        {
            input.Pilot = pilot;
        }
        scene.GetOrAddService(_ => input);
        // The pilot's hands on the screens that pause the game: the shop and the results.
        if (scene.FindFirstComponent<UpgradeShop>(includeInactive: true) is { } shop)
        {
            holder.AddComponent<AutopilotShopper>(s =>
            {
                s._shop = shop;
                s._input = input;
            });
        }
        var results = scene.FindFirstComponent<LevelResults>(includeInactive: true);
        var choice = results is null ? null : holder.AddComponent<AutopilotResultsChoice>(c =>
        {
            c._results = results;
            c._input = input;
        });
        Label(scene, pilot, choice);
        return pilot;
    }

    /// <summary>The watcher's line, centred at the top of the scene's first canvas (the HUD's).</summary>
    private static void Label(Scene scene, Autopilot pilot, AutopilotResultsChoice? choice)
    {
        var canvas = scene.FindFirstComponent<Canvas>(includeInactive: true);
        if (canvas is null) return;
        var rect = HudElements.Element(scene, "Autopilot Label", canvas.Rect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -18f), new Vector2(420f, 30f));
        var text = HudElements.Text(rect, "Autoplay", 20f, bold: true, TextAlignment.MiddleCenter);
        FloatingTextLayout.Of(canvas)?.Fixed(rect);
        pilot.SceneObject.AddComponent<AutopilotLabel>(l =>
        {
            l._pilot = pilot;
            l._text = text;
            l._choice = choice;
        });
    }
}
