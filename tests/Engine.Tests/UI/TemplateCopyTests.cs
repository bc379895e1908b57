/*
 * Checks that copying a template object carries over its layout, component settings and children,
 * and that references inside the template point to the matching parts of each copy. A template
 * with a bar, a fill child and a text is instantiated twice under the canvas; resetting one copy's
 * bar and looking at the other then shows whether they share anything.
 */
using System.Numerics;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Tests.UI;

public class TemplateCopyTests
{
    [Fact]
    public void CopiesOfAPanelTemplate_KeepTheirLayoutAndLooks_AndTheirBarsDriveTheirOwnFill()
    {
        var ui = new UiRig();
        var template = ui.Scene.CreateTemplate("panel");
        template.AddComponent<UIRect>(r =>
        {
            r.Anchor = new Vector2(0, 1);
            r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(10, -10);
            r.SizeDelta = new Vector2(120, 30);
        });
        var fillObject = ui.Scene.CreateObject("fill", template.Transform);
        fillObject.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.SizeDelta = new Vector2(-4, -4);
        });
        var fill = fillObject.AddComponent<UIImage>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = Color.FromHex("#E84A5F");
            i.FillMethod = FillMethod.Horizontal;
        });
        template.AddComponent<ProgressBar>(b =>
        {
            b.MaxValue = 10f;
            b.Value = 10f;
            // This reference is what the copying has to redirect: left as it is, both copies would
            // drive the template's fill.
            b.Fill = fill;
        });
        var label = template.AddComponent<UIText>(t => t.Text = "12");

        var first = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        var second = ui.Scene.Instantiate(template, ui.Canvas.Transform);
        ui.Harness.Step();
        // Only the first copy is emptied, and the step after it would let a shared fill show up in
        // the second.
        first.GetComponent<ProgressBar>()!.ResetBar();
        ui.Harness.Step();

        var copyFill = second.Transform.Find("fill")!.SceneObject.GetComponent<UIImage>()!;
        Assert.NotSame(fill, second.GetComponent<ProgressBar>()!.Fill);
        Assert.Same(copyFill, second.GetComponent<ProgressBar>()!.Fill);
        Assert.Equal(1f, copyFill.FillAmount); // untouched by the first copy's reset
        Assert.InRange(first.Transform.Find("fill")!.SceneObject.GetComponent<UIImage>()!.FillAmount, 0f, 0.01f);
        Assert.Equal(ImageShape.RoundedRectangle, copyFill.Shape);
        Assert.Equal(label.Text, second.GetComponent<UIText>()!.Text);
        var rect = second.GetComponent<UIRect>()!.ScreenRect;
        // The pivot sits at (10, 710), so the panel's bottom edge is 710 - 30 = 680. The fill is 4
        // units smaller each way and centred, which insets it by 2 on every side.
        Assert.Equal(new Rect(10, 680, 120, 30), rect);
        Assert.Equal(new Rect(12, 682, 116, 26), copyFill.UIRect.ScreenRect);
    }
}
