using System.Numerics;
using Deephaul.Engine.Raylib;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Engine.Raylib.Tests.Ui;

/// <summary>The interface's recorded frame decides whether the kept picture may be shown again, so every
/// change a player can see must make it differ, and a still menu must not.</summary>
public class UiFrameTests
{
    /// <summary>A paused menu of two screens on a 1280 × 720 canvas: the main one with a Play button (with its
    /// label) and a Volume slider, 300 × 60 each, 100 apart from 50 above the centre; and a hidden second one.</summary>
    public sealed class Menu
    {
        public Menu()
        {
            Harness = new SceneHarness(1, "ui-frame");
            Harness.Time.Paused = true;
            Scene.Screen.Resize(1280, 720);
            Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
            Main = Element("main", Vector2.Zero, new Vector2(400, 400), Canvas.Rect);
            Main.SceneObject.AddComponent<UIImage>(i => i.ShadowSoftness = 20f);
            Other = Element("other", Vector2.Zero, new Vector2(400, 400), Canvas.Rect);
            Other.SceneObject.AddComponent<UIImage>();
            Other.SceneObject.SetActive(false);
            Play = Item<UIButton>("Play", 0);
            Label = Play.SceneObject.AddComponent<UIText>(t => t.Text = "Play");
            Volume = Item<UISlider>("Volume", 1);
            var fill = Element("fill", Vector2.Zero, new Vector2(280, 40), Volume.UIRect).SceneObject.AddComponent<UIImage>(i => i.FillMethod = FillMethod.Horizontal);
            Volume.Fill = fill;
            Main.SceneObject.AddComponent<UIFocusGroup>(g => g.Items = [Play, Volume]);
            Harness.Script.MoveMouse(new Vector2(20f, 20f));
            Harness.Step(2);
        }

        public SceneHarness Harness { get; }

        public Deephaul.Engine.Scene Scene => Harness.Scene;

        public Canvas Canvas { get; }

        public UIRect Main { get; }

        public UIRect Other { get; }

        public UIButton Play { get; }

        public UIText Label { get; }

        public UISlider Volume { get; }

        /// <summary>A frame recorded after one more step of the game.</summary>
        internal RaylibUiFrame Next()
        {
            Harness.Step();
            var frame = new RaylibUiFrame();
            frame.Record(Scene);
            return frame;
        }

        private UIRect Element(string name, Vector2 position, Vector2 size, UIRect parent)
        {
            var obj = Scene.CreateObject(name, parent.Transform);
            return obj.AddComponent<UIRect>(r =>
            {
                r.AnchoredPosition = position;
                r.SizeDelta = size;
            });
        }

        private T Item<T>(string name, int index) where T : UISelectable, new()
        {
            var rect = Element(name, new Vector2(0f, 50f - 100f * index), new Vector2(300f, 60f), Main);
            var image = rect.SceneObject.AddComponent<UIImage>();
            return rect.SceneObject.AddComponent<T>(s => s.Background = image);
        }
    }

    [Fact]
    public void AStillMenuRecordsTheSameFrameAgain()
    {
        var menu = new Menu();
        var first = menu.Next();
        Assert.True(first.Count > 4);
        Assert.True(menu.Play.IsFocused);
        Assert.True(menu.Next().SameAs(first));
    }

    public static TheoryData<string, Action<Menu>> Changes => new()
    {
        // The pointer moving onto the slider focuses it (the button had the focus): both change colour and outline.
        { "hover", m => m.Harness.Script.MoveMouse(new Vector2(640f, 310f)) },
        { "slider value", m => m.Volume.Value = 0.3f },
        { "screen switch", m =>
            {
                m.Main.SceneObject.SetActive(false);
                m.Other.SceneObject.SetActive(true);
            }
        },
        { "text", m => m.Label.Text = "Resume" },
        { "text colour", m => m.Label.Color = new Color(1f, 0.5f, 0f) },
        { "text size", m => m.Label.FontSize = 30f },
        { "position", m => m.Play.UIRect.AnchoredPosition += new Vector2(0f, 1f) },
        { "size", m => m.Play.UIRect.SizeDelta = new Vector2(310f, 60f) },
        { "turn", m => m.Play.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f) },
        { "fade", m => m.Main.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f) },
        { "hidden element", m => m.Label.Enabled = false },
        { "window size", m => m.Scene.Screen.Resize(1920, 1080) },
        { "canvas order", m => m.Scene.CreateObject("top").AddComponent<Canvas>(c => c.SortOrder = 1).Rect.SceneObject.AddComponent<UIImage>() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryVisibleChangeRecordsADifferentFrame(string change, Action<Menu> make)
    {
        var menu = new Menu();
        var before = menu.Next();
        make(menu);
        Assert.False(menu.Next().SameAs(before), $"{change} left the frame as it was: the menu would show stale pixels");
    }
}
