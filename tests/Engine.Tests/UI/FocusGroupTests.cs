/*
 * Checks how a focus group turns keys, gamepad and mouse into focus moves, value changes, clicks
 * and cancels, and how stacked groups share the input. Each test builds a Menu, which pauses its
 * scene, lays out four items and writes clicks and cancels to Log. Input is scripted first and
 * takes effect when the harness steps a frame. Do wraps that order for keys and gamepad, while the
 * mouse, hold and dialog tests also script and step by hand. Assertions then read the focus, the
 * item states and the log.
 */
using System.Numerics;
using Deephaul.Engine.Input;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.UI;

public class FocusGroupTests
{
    /// <summary>A paused 1280 × 720 scene with one menu: Play, a Haptics switch, a Volume slider and Quit,
    /// 300 × 60 each, stacked 100 apart down from 150 above the centre.</summary>
    private sealed class Menu
    {
        /// <summary>
        /// The order matters: the items must exist before they go into the group, and the closing
        /// step runs one frame so that tests begin with Play focused.
        /// </summary>
        public Menu()
        {
            Ui = new UiRig();
            // No test lifts the pause, so navigation, dragging and key repeat must all work while
            // the game is paused.
            Ui.Harness.Time.Paused = true;
            var panel = Ui.Element("menu", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 500));
            Group = panel.SceneObject.AddComponent<UIFocusGroup>();
            Play = Item<UIButton>(panel, "Play", 0);
            Haptics = Item<UIToggle>(panel, "Haptics", 1);
            Volume = Item<UISlider>(panel, "Volume", 2);
            Quit = Item<UIButton>(panel, "Quit", 3);
            // This order is the navigation order, and it matches the layout from top to bottom.
            Group.Items = [Play, Haptics, Volume, Quit];
            Play.Clicked.Add(() => Log.Add("Play"));
            Quit.Clicked.Add(() => Log.Add("Quit"));
            Group.Cancelled.Add(() => Log.Add("back"));
            Ui.Harness.Step();
        }

        public UiRig Ui { get; }
        public UIFocusGroup Group { get; }
        public UIButton Play { get; }
        public UIToggle Haptics { get; }
        public UISlider Volume { get; }
        public UIButton Quit { get; }
        public List<string> Log { get; } = new();
        public ScriptedInputSource Script => Ui.Script;

        /// <summary>The screen point at the centre of item <paramref name="index"/>, plus an offset.</summary>
        public static Vector2 At(int index, float dx = 0f) => new(640f + dx, 360f + 150f - 100f * index);

        /// <summary>
        /// Gives a readable name for a failed assertion even when nothing has the focus.
        /// </summary>
        public string Focused => Group.Focused?.Name ?? "none";

        /// <summary>Runs one frame per step: a step is a direction or a choice on one device, then a frame with nothing pushed.</summary>
        public void Do(string device, params string[] steps)
        {
            foreach (string step in steps)
            {
                Push(device, step, true);
                Ui.Harness.Step();
                Push(device, step, false);
                Ui.Harness.Step();
            }
        }

        /// <summary>
        /// Called twice per step, with down true and then false, so each branch must undo exactly
        /// what it pushed. A step name that is not listed, such as "back", falls through to the
        /// cancel key or button.
        /// </summary>
        private void Push(string device, string step, bool down)
        {
            switch (device)
            {
                case "keys":
                    Key key = step switch { "up" => Key.UpArrow, "down" => Key.DownArrow, "left" => Key.LeftArrow, "right" => Key.RightArrow, "ok" => Key.Enter, _ => Key.Escape };
                    Button(key, down);
                    break;
                case "wasd":
                    Button(step switch { "up" => Key.W, "down" => Key.S, "left" => Key.A, "right" => Key.D, "ok" => Key.Space, _ => Key.Escape }, down);
                    break;
                case "dpad":
                    GamepadButton button = step switch
                    {
                        "up" => GamepadButton.DPadUp,
                        "down" => GamepadButton.DPadDown,
                        "left" => GamepadButton.DPadLeft,
                        "right" => GamepadButton.DPadRight,
                        "ok" => GamepadButton.South,
                        _ => GamepadButton.East,
                    };
                    if (down) Script.Press(button);
                    else Script.Release(button);
                    break;
                case "stick":
                    // A stick can only lean, so "ok" and "back" come out as zero here, and zero is
                    // the sign to use the gamepad buttons instead.
                    Vector2 lean = step switch { "up" => new(0, 0.9f), "down" => new(0, -0.9f), "left" => new(-0.9f, 0), "right" => new(0.9f, 0), _ => Vector2.Zero };
                    if (lean == Vector2.Zero)
                    {
                        if (down) Script.Press(step == "ok" ? GamepadButton.South : GamepadButton.East);
                        else Script.Release(step == "ok" ? GamepadButton.South : GamepadButton.East);
                    }
                    else Script.SetLeftStick(down ? lean : Vector2.Zero);
                    // Letting go of a direction means returning the stick to the centre.
                    break;
            }
        }

        private void Button(Key key, bool down)
        {
            if (down) Script.Press(key);
            else Script.Release(key);
        }

        /// <summary>
        /// Index 0 sits at y 150 and index 3 at -150. The image is added first so that it can be
        /// handed over as the Background, whose colours the focus test reads.
        /// </summary>
        private T Item<T>(UIRect panel, string name, int index) where T : UISelectable, new()
        {
            var rect = Ui.Element(name, new(0.5f), new(0.5f), new(0.5f), new(0, 150 - 100 * index), new(300, 60), panel);
            var image = rect.SceneObject.AddComponent<UIImage>();
            return rect.SceneObject.AddComponent<T>(s => s.Background = image);
        }
    }

    /// <summary>
    /// All four devices must give the same result from the same steps, so the body names no key or
    /// button.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("wasd")]
    [InlineData("dpad")]
    [InlineData("stick")]
    public void EveryDevice_MovesTheFocus_AdjustsAndChooses(string device)
    {
        var menu = new Menu();
        Assert.Equal("Play", menu.Focused);

        // Down reaches Haptics and right turns it on. Down reaches Volume, where right, right,
        // left adds 0.1 twice and takes it off once, leaving 0.1.
        menu.Do(device, "down", "right", "down", "right", "right", "left");
        Assert.Equal("Volume", menu.Focused);
        Assert.True(menu.Haptics.IsOn);
        NearAssertions.AssertNear(0.1f, menu.Volume.Value);

        menu.Do(device, "down", "ok", "down", "ok", "back");
        Assert.Equal(new[] { "Quit", "Play", "back" }, menu.Log); // down from the last item wraps to the first
        // Focus is on Play after the wrap, so up wraps the other way, to Quit.
        menu.Do(device, "up", "ok");
        Assert.Equal("Quit", menu.Log[^1]);
    }

    /// <summary>
    /// Haptics lies between Play and Volume, so one step down and one step up both have to jump
    /// over it.
    /// </summary>
    [Fact]
    public void Focus_ShowsOnTheItem_AndSkipsWhatIsNotInteractable()
    {
        var menu = new Menu();
        menu.Haptics.Interactable = false;
        menu.Do("keys", "down");

        Assert.Equal("Volume", menu.Focused);
        Assert.True(menu.Volume.IsFocused);
        // The focus colours go to the image behind the item, not just to a flag.
        Assert.Equal(menu.Volume.FocusedColor, menu.Volume.Background!.Color);
        Assert.Equal(menu.Volume.FocusedOutlineColor, menu.Volume.Background.OutlineColor);
        // Play had the focus a moment ago, so this shows that its normal colour was put back.
        Assert.Equal(menu.Play.NormalColor, menu.Play.Background!.Color);
        Assert.Equal(menu.Haptics.DisabledColor, menu.Haptics.Background!.Color);
        menu.Do("keys", "up");
        Assert.Equal("Play", menu.Focused);
    }

    /// <summary>
    /// No frame is stepped after the group is switched on again, so the default item must take the
    /// focus during activation itself.
    /// </summary>
    [Fact]
    public void AGroupOpenedWithItsItems_FocusesItsDefaultItemAtOnce()
    {
        var menu = new Menu();
        menu.Group.DefaultItem = menu.Quit;
        menu.Group.SceneObject.SetActive(false);
        menu.Group.SceneObject.SetActive(true);

        Assert.Equal("Quit", menu.Focused);
        Assert.True(menu.Quit.IsFocused);
    }

    [Fact]
    public void Mouse_HoverFocuses_AndAClickIsAPressAndReleaseOnTheSameItem()
    {
        var menu = new Menu();
        // Moving the pointer is enough to take the focus from Play; no button is down yet.
        menu.Script.MoveMouse(Menu.At(3));
        menu.Ui.Harness.Step();
        Assert.Equal("Quit", menu.Focused);

        menu.Script.Press();
        menu.Ui.Harness.Step();
        // The press only marks the item. The click is logged a frame later, on release.
        Assert.True(menu.Quit.IsPressed);
        Assert.Empty(menu.Log);
        menu.Script.Release();
        menu.Ui.Harness.Step();
        Assert.Equal(new[] { "Quit" }, menu.Log);

        // Pressed on Play, let go on Quit: no click.
        menu.Script.MoveMouse(Menu.At(0));
        menu.Script.Press();
        menu.Ui.Harness.Step();
        menu.Script.MoveMouse(Menu.At(3));
        menu.Ui.Harness.Step();
        menu.Script.Release();
        menu.Ui.Harness.Step();
        // The log still holds the one earlier click: neither the item pressed nor the item under
        // the release was chosen, and Play has dropped its pressed state.
        Assert.Equal(new[] { "Quit" }, menu.Log);
        Assert.False(menu.Play.IsPressed);

        // A toggle answers the mouse as the buttons do, changing its own state rather than writing
        // to the log.
        menu.Script.MoveMouse(Menu.At(1));
        menu.Script.Click();
        menu.Ui.Harness.Step(2);
        Assert.True(menu.Haptics.IsOn);
    }

    [Fact]
    public void Mouse_PressAndDragOnTheSlider_PutsTheValueUnderThePointer()
    {
        var menu = new Menu();
        // The offset is -150 + 90 = -60, so the pointer is at x 580 on a bar that runs from 490 to
        // 790.
        menu.Script.MoveMouse(Menu.At(2, dx: -150f + 0.3f * 300f)); // 30 % along the 300 wide bar
        menu.Script.Press();
        menu.Ui.Harness.Step();
        NearAssertions.AssertNear(0.3f, menu.Volume.Value);

        // An offset of 400 is 250 past the right end. The drag goes on outside the bar, and the
        // value stops at exactly 1.
        menu.Script.MoveMouse(Menu.At(2, dx: 400f)); // dragged far off the right end
        menu.Ui.Harness.Step();
        Assert.Equal(1f, menu.Volume.Value);
        menu.Script.Release();
        menu.Ui.Harness.Step();
        // Letting go away from the bar keeps the dragged value.
        Assert.Equal(1f, menu.Volume.Value);
    }

    [Fact]
    public void HeldDirection_StepsOnce_ThenRepeatsAfterTheDelay()
    {
        var menu = new Menu();
        // With the slider as the only item, and focused by hand, nothing but the held key can
        // change the result.
        menu.Group.Items = [menu.Volume];
        menu.Group.Focus(menu.Volume);
        menu.Script.Press(Key.RightArrow);
        menu.Ui.Harness.Step();
        NearAssertions.AssertNear(0.1f, menu.Volume.Value);

        // Stops 0.05 s before the delay runs out, so the value must still show just the first
        // step.
        menu.Ui.Harness.RunFor(NavigationRepeat.Delay - 0.05); // still waiting
        NearAssertions.AssertNear(0.1f, menu.Volume.Value);
        // Ends one and a half intervals past the delay. Repeats fall at the delay and one interval
        // later, giving 0.1 + 2 × 0.1 = 0.3, and the half interval keeps the check clear of the
        // next repeat.
        menu.Ui.Harness.RunFor(0.05 + NavigationRepeat.Interval * 1.5);
        NearAssertions.AssertNear(0.3f, menu.Volume.Value);
    }

    /// <summary>
    /// Only the top group of the scene's stack reacts to input. The risk is at the changeover, when
    /// the key press that opens or closes a group could also be taken by the other one.
    /// </summary>
    [Fact]
    public void ADialogOnTop_TakesTheInput_NotInTheFrameItOpened_AndGivesItBackWhenClosed()
    {
        var menu = new Menu();
        var stack = UIFocusStack.Of(menu.Ui.Scene);
        var dialogRect = menu.Ui.Element("dialog", new(0.5f), new(0.5f), new(0.5f), new(0, -300), new(300, 60));
        var yes = dialogRect.SceneObject.AddComponent<UIButton>();
        yes.Clicked.Add(() => menu.Log.Add("yes"));
        var dialog = dialogRect.SceneObject.AddComponent<UIFocusGroup>(g => g.Items = [yes]);
        // Starts closed so that the menu has the input; switching the object on and off is what
        // opens and closes the dialog.
        dialog.SceneObject.SetActive(false);
        // The Enter that chose Play opens the dialog in the same frame; it must not also say "yes".
        menu.Play.Clicked.Add(() => dialog.SceneObject.SetActive(true));
        dialog.Cancelled.Add(() => dialog.SceneObject.SetActive(false));

        // Play's click has just opened the dialog, and the log holds no "yes", so the same Enter
        // was not used twice.
        menu.Do("keys", "ok");
        Assert.Same(dialog, stack.Top);
        Assert.Equal(new[] { "Play" }, menu.Log);
        // Down has nowhere else to go in a dialog with one item, and the menu below must not move
        // either: its focus stays on Play.
        menu.Do("keys", "down", "ok");
        Assert.Equal("Play", menu.Focused);
        Assert.Equal(new[] { "Play", "yes" }, menu.Log);

        // Escape closes the dialog through its Cancelled handler, which puts the menu back on top
        // within that frame.
        menu.Script.Tap(Key.Escape);
        menu.Ui.Harness.Step();
        Assert.Same(menu.Group, stack.Top);
        Assert.True(stack.HasInput);
        Assert.Equal(new[] { "Play", "yes" }, menu.Log); // the menu did not take the same Escape as its own back
        // The menu responds again and still remembers its focus: down from Play gives Haptics, and
        // a new Escape is now its own.
        menu.Do("keys", "down", "back");
        Assert.Equal("Haptics", menu.Focused);
        Assert.Equal("back", menu.Log[^1]);
    }
}
